namespace Kestrin.Game.Questions;

/// <summary>Told when the your-answers panel is dismissed; implemented by the boss and online match controllers.</summary>
public interface AnswersPanelCallbackInterface
{
    void OnAnswerPanelOkButtonPressed();
}
