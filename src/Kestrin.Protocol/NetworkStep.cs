namespace Kestrin.Protocol;

/// <summary>One step of a round: its kind, its balls and its questions (none for the ball-only kinds).</summary>
public class NetworkStep
{
    public NetworkGameRoundType stepType;
    public int howManyBalls;
    public List<NetworkQuestion> questions = new();
}
