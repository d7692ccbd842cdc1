namespace Kestrin.Game.Board;

/// <summary>Colour of a board ball: white is neutral, green adds its cash slot's value, red takes it away.</summary>
public enum BallColor
{
    WHITE = 1,
    GREEN = 2,
    RED = 3,
}
