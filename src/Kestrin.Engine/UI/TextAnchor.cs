namespace Kestrin.Engine;

/// <summary>Where text or children sit in a rect: upper, middle or lower, and left, centre or right.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Long lines wrap at the rect's width, or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Lines below the rect are dropped, or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

internal static class TextAnchorExtensions
{
    /// <summary>0, 0.5 or 1 across.</summary>
    public static float Horizontal(this TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>0 (upper), 0.5 or 1 (lower) down.</summary>
    public static float Vertical(this TextAnchor a) => ((int)a / 3) * 0.5f;
}
