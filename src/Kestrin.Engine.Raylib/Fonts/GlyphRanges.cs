namespace Kestrin.Engine.Raylib;

/// <summary>The codepoints loaded from the font: the four game languages and what nicknames commonly use.</summary>
public static class GlyphRanges
{
    private static readonly (int first, int last)[] ranges =
    {
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1
        (0x100, 0x17F),   // Latin Extended-A (Polish ą ć ę ł ń ś ź ż, Romanian ă â î)
        (0x180, 0x24F),   // Latin Extended-B (Romanian ș ț)
        (0x370, 0x3FF),   // Greek
        (0x400, 0x4FF),   // Cyrillic
        (0x1E00, 0x1EFF), // Latin Extended Additional
        (0x2010, 0x2044), // dashes, quotes, bullets, ellipsis
        (0x20AC, 0x20AC), // euro
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0x2605, 0x2606), // stars
        (0x2660, 0x2667), // card suits
        (0x266A, 0x266B), // notes
        (0x2713, 0x2717), // check marks
    };

    /// <summary>Every codepoint to load, in ascending order.</summary>
    public static int[] All()
    {
        var list = new List<int>();
        foreach (var (a, b) in ranges)
            for (var c = a; c <= b; c++)
                if (c is not (0x378 or 0x379 or >= 0x380 and <= 0x383 or 0x38B or 0x38D or 0x3A2)) list.Add(c);
        return list.ToArray();
    }
}
