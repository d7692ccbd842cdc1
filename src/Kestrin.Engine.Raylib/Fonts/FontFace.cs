using System.Buffers.Binary;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>One face of a font (regular or bold): its vertical metrics read from the file, its glyphs rasterised on
/// the CPU at a few pixel heights (no window needed), and, once a window exists, a GPU atlas per height built when
/// text of that height is first drawn; the bitmaps live only while an atlas is built.</summary>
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
        // the glyph bitmaps were freed after the atlas went to the GPU
        public bool bitmapsFreed;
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
        for (var s = 0; s < BaseSizes.Length; s++) strikes[s] = new Strike { baseSize = BaseSizes[s], count = codepoints.Length };
        // text is measured with the largest glyphs; the bitmaps of every height wait until text of that height is
        // first drawn, so a height never drawn costs no memory
        var largest = strikes[^1];
        Rasterise(largest, bytes, codepoints);
        largest.advance = new float[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++) largest.advance[i] = largest.glyphs[i].AdvanceX;
        FreeBitmaps(largest);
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
            s.font = Upload(s);
            s.uploaded = true;
        }
        font = s.font;
        return true;
    }

    /// <summary>Frees the GPU atlases (the window is closing); a later window builds them again.</summary>
    public void ReleaseTextures()
    {
        foreach (var s in strikes)
        {
            if (!s.uploaded) continue;
            Rl.UnloadTexture(s.font.Texture);
            Rl.MemFree(s.font.Recs);
            s.font = default;
            s.uploaded = false;
        }
    }

    // The atlas is packed in shelves of glyphs sorted by height and is only as tall as they need; it goes to the GPU a
    // shelf at a time, so no full copy of it is ever held on the CPU. The glyph bitmaps are made for it and freed once
    // it is uploaded (a later window makes them again).
    private Font Upload(Strike s)
    {
        if (s.glyphs == null || s.bitmapsFreed) Rasterise(s);
        var glyphs = s.glyphs;
        var order = new int[s.count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => glyphs[b].Image.Height != glyphs[a].Image.Height
            ? glyphs[b].Image.Height.CompareTo(glyphs[a].Image.Height) : a.CompareTo(b));
        var width = AtlasWidth(s);
        var recs = (Rectangle*)Rl.MemAlloc((uint)(s.count * sizeof(Rectangle)));
        // shelves as (first index in order, top, height)
        var shelves = new List<(int first, int top, int height)>();
        int x = 0, top = 0, shelfHeight = 0, shelfFirst = 0;
        for (var k = 0; k < order.Length; k++)
        {
            var img = glyphs[order[k]].Image;
            var (cw, ch) = (img.Width + 2 * Padding, img.Height + 2 * Padding);
            if (x + cw > width && x > 0)
            {
                shelves.Add((shelfFirst, top, shelfHeight));
                top += shelfHeight;
                (x, shelfHeight, shelfFirst) = (0, 0, k);
            }
            recs[order[k]] = new Rectangle(x + Padding, top + Padding, img.Width, img.Height);
            x += cw;
            shelfHeight = Math.Max(shelfHeight, ch);
        }
        shelves.Add((shelfFirst, top, shelfHeight));
        var height = Math.Max(1, top + shelfHeight);

        var id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedGrayAlpha, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var strip = new byte[2 * width * shelves.Max(sh => sh.height)];
        for (var n = 0; n < shelves.Count; n++)
        {
            var (first, shelfTop, h) = shelves[n];
            var end = n + 1 < shelves.Count ? shelves[n + 1].first : order.Length;
            var bytes = strip.AsSpan(0, 2 * width * h);
            // white everywhere, the glyphs only in the coverage (alpha) channel, as raylib's own atlases are
            for (var i = 0; i < bytes.Length; i += 2) { bytes[i] = 255; bytes[i + 1] = 0; }
            for (var k = first; k < end; k++)
            {
                var img = glyphs[order[k]].Image;
                var r = recs[order[k]];
                var src = (byte*)img.Data;
                for (var gy = 0; gy < img.Height; gy++)
                {
                    var row = 2 * ((int)r.Y - shelfTop + gy) * width + 2 * (int)r.X + 1;
                    for (var gx = 0; gx < img.Width; gx++) bytes[row + 2 * gx] = src[gy * img.Width + gx];
                }
            }
            fixed (byte* p = bytes) Rl.UpdateTextureRec(texture, new Rectangle(0, shelfTop, width, h), p);
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        FreeBitmaps(s);
        return new Font
        {
            BaseSize = s.baseSize,
            GlyphCount = s.count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    // a power of two about as wide as the glyphs' area is tall, and at least the widest glyph
    private static int AtlasWidth(Strike s)
    {
        long area = 0;
        var widest = 0;
        for (var i = 0; i < s.count; i++)
        {
            var img = s.glyphs[i].Image;
            area += (long)(img.Width + 2 * Padding) * (img.Height + 2 * Padding);
            widest = Math.Max(widest, img.Width + 2 * Padding);
        }
        var width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        return width;
    }

    // the strike's glyphs at its height: their places and advances, with their bitmaps
    private void Rasterise(Strike s, byte[]? bytes = null, int[]? codepoints = null)
    {
        bytes ??= System.IO.File.ReadAllBytes(File);
        codepoints ??= GlyphRanges.All();
        GlyphInfo* fresh;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            fresh = Rl.LoadFontData(data, bytes.Length, s.baseSize, cps, codepoints.Length, FontType.Default);
        if (fresh == null) throw new InvalidDataException($"the font '{File}' could not be read");
        if (s.glyphs == null) s.glyphs = fresh;
        else
        {
            for (var i = 0; i < s.count; i++)
            {
                s.glyphs[i].Image = fresh[i].Image;
                fresh[i].Image = default;
            }
            Rl.UnloadFontData(fresh, s.count);
        }
        s.bitmapsFreed = false;
    }

    private static void FreeBitmaps(Strike s)
    {
        for (var i = 0; i < s.count; i++)
        {
            Rl.UnloadImage(s.glyphs[i].Image);
            s.glyphs[i].Image = default;
        }
        s.bitmapsFreed = true;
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
        ReleaseTextures();
        foreach (var s in strikes)
        {
            if (s.glyphs != null) { Rl.UnloadFontData(s.glyphs, s.count); s.glyphs = null; }
        }
    }
}
