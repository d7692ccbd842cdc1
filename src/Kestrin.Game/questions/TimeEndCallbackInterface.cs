namespace Kestrin.Game.Questions;

/// <summary>The online match's reaction to a countdown of one of its panels running out (the game is lost on
/// time); implemented by the online match controller.</summary>
public interface TimeEndCallbackInterface
{
    void OnTimeEnd();
}
