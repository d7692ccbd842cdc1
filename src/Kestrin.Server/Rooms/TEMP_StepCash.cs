/*
 * Multiplies a step's howManyBalls by a rate chosen by its round type: two balls in GreenBalls
 * give 100000, and an unlisted type gives 0.
 */
namespace Kestrin.Protocol.Rooms;

// TEMP: replaced by the shared one when it lands
public static class StepCash
{
    public static long MostGain(NetworkStep step) => step.stepType switch
    {
        NetworkGameRoundType.GreenBalls => step.howManyBalls * 50000L,
        NetworkGameRoundType.NormalQuestion => step.howManyBalls * 5000L,
        NetworkGameRoundType.QuestionWithMultiply => step.howManyBalls * 3 * 50000L,
        NetworkGameRoundType.QuestionsWithContract => step.howManyBalls * 100000L,
        _ => 0,
    };
}
