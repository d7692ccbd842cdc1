using System.Buffers.Binary;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>One face of a font (regular or bold): its vertical metrics read from the file, its glyphs rasterised on
/// the CPU at a few pixel heights (no window needed), and, once a window exists, a GPU atlas per height.</summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Pixel heights the glyphs are rasterised at; text picks the smallest one at least as large as
    /// it is drawn, so small and large text both stay sharp.</summary>
    public static readonly int[] BaseSizes = { 32, 72 };

    /// <summary>Padding around each glyph in the atlas, so bilinear filtering does not bleed.</summary>
    public const int Padding = 4;

    private readonly Dictionary<int, int> indexOf = new();
    private readonly Strike[] strikes;

    /// <summary>The glyphs of one pixel height.</summary>
    internal sealed class Strike
    {
        public int baseSize;
        public GlyphInfo* glyphs;
        public int count;
        public Font font;
        public bool uploaded;
        public float[] advance = Array.Empty<float>();
    }

    public FontFace(string file)
    {
        File = file;
        var bytes = System.IO.File.ReadAllBytes(file);
        ReadMetrics(bytes);
        var codepoints = GlyphRanges.All();
        for (var i = 0; i < codepoints.Length; i++) indexOf[codepoints[i]] = i;
        fallbackIndex = indexOf['?'];
        strikes = new Strike[BaseSizes.Length];
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            for (var s = 0; s < BaseSizes.Length; s++)
            {
                var glyphs = Rl.LoadFontData(data, bytes.Length, BaseSizes[s], cps, codepoints.Length, FontType.Default);
                if (glyphs == null) throw new InvalidDataException($"the font '{file}' could not be read");
                var st = new Strike { baseSize = BaseSizes[s], glyphs = glyphs, count = codepoints.Length, advance = new float[codepoints.Length] };
                for (var i = 0; i < codepoints.Length; i++) st.advance[i] = glyphs[i].AdvanceX;
                strikes[s] = st;
            }
        }
    }

    private readonly int fallbackIndex;

    public string File { get; }
    public int UnitsPerEm { get; private set; }
    public int Ascender { get; private set; }
    /// <summary>Negative: below the baseline.</summary>
    public int Descender { get; private set; }
    public int LineGap { get; private set; }
    public int CapHeight { get; private set; }

    /// <summary>Pixel height (ascender to descender, raylib's font size) of an em size.</summary>
    public float PixelHeight(float emSize) => emSize * (Ascender - Descender) / UnitsPerEm;

    /// <summary>The codepoint is among the loaded glyphs (others draw and measure as '?').</summary>
    public bool HasGlyph(int codepoint) => indexOf.ContainsKey(codepoint);

    /// <summary>Index of a codepoint among the loaded glyphs; missing ones show as '?'.</summary>
    public int GlyphIndex(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    /// <summary>Advance of a glyph in pixels of an em size, from the largest strike (the most precise).</summary>
    public float Advance(int codepoint, float emSize)
    {
        var st = strikes[^1];
        return st.advance[GlyphIndex(codepoint)] * PixelHeight(emSize) / st.baseSize;
    }

    /// <summary>The strike to draw text of this on-screen pixel height with.</summary>
    internal Strike StrikeFor(float pixelHeight)
    {
        foreach (var s in strikes)
            if (s.baseSize >= pixelHeight * 0.9f) return s;
        return strikes[^1];
    }

    /// <summary>The GPU font of a strike, building its atlas on first use; false without a window.</summary>
    internal bool TryGetFont(Strike s, out Font font)
    {
        if (!s.uploaded)
        {
            if (!Rl.IsWindowReady()) { font = default; return false; }
            Rectangle* recs = null;
            var atlas = Rl.GenImageFontAtlas(s.glyphs, &recs, s.count, s.baseSize, Padding, 0);
            var texture = Rl.LoadTextureFromImage(atlas);
            Rl.UnloadImage(atlas);
            Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
            s.font = new Font
            {
                BaseSize = s.baseSize,
                GlyphCount = s.count,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = recs,
                Glyphs = s.glyphs,
            };
            s.uploaded = true;
        }
        font = s.font;
        return true;
    }

    // head: unitsPerEm; hhea: ascender, descender, lineGap; OS/2 (version 2+): capital height
    private void ReadMetrics(byte[] b)
    {
        int Table(string tag)
        {
            var n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
            for (var i = 0; i < n; i++)
            {
                var rec = 12 + i * 16;
                if (System.Text.Encoding.ASCII.GetString(b, rec, 4) == tag) return (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
            }
            return -1;
        }
        var head = Table("head");
        var hhea = Table("hhea");
        if (head < 0 || hhea < 0) throw new InvalidDataException($"'{File}' is not a TrueType font");
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(head + 18));
        Ascender = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 4));
        Descender = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 6));
        LineGap = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 8));
        var os2 = Table("OS/2");
        CapHeight = (int)(UnitsPerEm * 0.73f);
        if (os2 >= 0 && BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(os2)) >= 2)
            CapHeight = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(os2 + 88));
    }

    public void Dispose()
    {
        foreach (var s in strikes)
        {
            if (s.uploaded)
            {
                Rl.UnloadTexture(s.font.Texture);
                Rl.MemFree(s.font.Recs);
                s.uploaded = false;
            }
            if (s.glyphs != null) { Rl.UnloadFontData(s.glyphs, s.count); s.glyphs = null; }
        }
    }
}
