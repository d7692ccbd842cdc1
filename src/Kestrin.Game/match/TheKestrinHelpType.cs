namespace Kestrin.Game.Match;

/// <summary>Which helping group a story level may switch on.</summary>
public enum TheKestrinHelpType : uint
{
    NoHelp = 0,
    FullHelp = 1,
    RedBallsHelp = 2,
    GreenBallsHelp = 4,
}
