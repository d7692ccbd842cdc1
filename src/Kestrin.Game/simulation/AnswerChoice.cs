namespace Kestrin.Game.Simulation;

/// <summary>How the autoplayer answers a question.</summary>
public enum AnswerChoice
{
    Right,
    Wrong,
    Random,
}
