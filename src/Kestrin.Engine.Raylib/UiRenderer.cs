/*
 * Walks each root canvas depth first, turning rectangles from canvas units into window pixels
 * through the viewport and issuing raylib draw calls. Draw sets a clip for the whole canvas and
 * hands the root to DrawNode, which works out the branch's opacity, paints the element's images
 * and texts, then recurses into the children under a possibly narrower clip. The static clip stack
 * is the only state kept here, and each PushClip needs its matching PopClip. Textures come from
 * RaylibTextures and glyph strikes from the font library, so both may load during drawing.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrin.Engine.Raylib;

/// <summary>Draws the UI of a runtime into the window. Entry point for the desktop host: call
/// <see cref="Draw"/> inside BeginDrawing, after the world. Every active root canvas is drawn in sortingOrder,
/// its elements in tree order (children over parents, later siblings on top): images (simple, 9-sliced, filled,
/// tinted, aspect kept), texts glyph by glyph where the engine's layout put them, the caret of the edited input
/// field; masks clip through the scissor and canvas groups multiply their opacity down the tree.</summary>
public static unsafe class UiRenderer
{
    /// <summary>
    /// Clip rectangles in canvas units, innermost on top; the top one is what the scissor currently
    /// holds. Being static, it serves a single Draw at a time.
    /// </summary>
    private static readonly Stack<Rect> clips = new();

    /// <summary>Draws every canvas of the runtime with the font library's current font.</summary>
    public static void Draw(Runtime runtime, UiViewport viewport)
    {
        var fonts = FontLibrary.Current;
        var canvases = runtime.Ui.CanvasesInDrawOrder();
        var whole = new Rect(0, 0, RectTransform.CanvasSize.X, RectTransform.CanvasSize.Y);
        // An exception in an earlier frame can leave entries behind, so each frame starts from an
        // empty stack.
        clips.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].gameObject;
            // Keeps elements that overhang the canvas out of the letterbox bars, and gives nested
            // masks a rectangle to intersect with, so Peek in DrawNode finds an entry.
            PushClip(whole, viewport);
            DrawNode(root, 1f, fonts, viewport);
            PopClip(viewport);
        }
    }

    /// <summary>
    /// Searches an invisible branch for enabled groups that ignore their parents and draws from
    /// there. The search stops at such a group because DrawNode takes over its whole subtree.
    /// </summary>
    private static void DrawOwnOpacityGroups(GameObject go, FontLibrary fonts, in UiViewport vp)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { enabled: true, ignoreParentGroups: true })
        {
            // The 0 passed as parent opacity has no effect: DrawNode replaces it with the group's
            // own alpha.
            DrawNode(go, 0f, fonts, vp);
            return;
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) DrawOwnOpacityGroups(children[i], fonts, vp);
    }

    private static void DrawNode(GameObject go, float parentAlpha, FontLibrary fonts, in UiViewport vp)
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        var alpha = parentAlpha;
        var group = go.GetComponent<CanvasGroup>();
        // Under a parent opacity of 0.5, a group with alpha 0.5 gives 0.25, or 0.5 if it ignores
        // parent groups. A disabled group changes nothing.
        if (group is not null && group.enabled) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0.001f)
        {
            // nothing of this branch shows but a group below with an opacity of its own
            var hidden = go.Children;
            for (var i = 0; i < hidden.Count; i++) DrawOwnOpacityGroups(hidden[i], fonts, vp);
            return;
        }

        var mask = go.GetComponent<Mask>();
        // A mask can hide its own graphic and still clip: only the element's images and texts are
        // skipped, its children are drawn.
        var hideOwn = mask is not null && mask.enabled && !mask.showMaskGraphic;
        var comps = go.Components;
        if (!hideOwn)
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.enabled || c.IsDestroyed) continue;
                if (c is Image img) DrawImage(img, alpha, vp);
                else if (c is Text t) DrawText(t, alpha, fonts, vp);
            }

        var rt = go.GetComponent<RectTransform>();
        var clipped = rt is not null && UiSystem.ClipsChildren(go);
        // The scissor is a single rectangle, so nesting is done by intersecting with the clip in
        // force; a child mask can only narrow it.
        if (clipped) PushClip(clips.Peek().Intersect(UiSystem.ClipRect(go, rt!)), vp);
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], alpha, fonts, vp);
        var field = go.GetComponent<InputField>();
        // Drawn after the children so the text does not cover it, and before PopClip so the
        // field's own clip still applies.
        if (field is not null && field.caretVisible) DrawCaret(field, alpha, fonts, vp);
        if (clipped) PopClip(vp);
    }

    // ---- clipping ----

    private static void PushClip(Rect canvasRect, in UiViewport vp)
    {
        clips.Push(canvasRect);
        ApplyClip(canvasRect, vp);
    }

    private static void PopClip(in UiViewport vp)
    {
        // Removing a clip does not bring back the previous scissor by itself, so the one below is
        // applied again; the last pop switches clipping off.
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek(), vp);
        else Rl.EndScissorMode();
    }

    private static void ApplyClip(Rect r, in UiViewport vp)
    {
        var s = vp.ToScreen(r);
        // Rounds outwards so partly covered edge pixels are kept: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11.
        var x0 = (int)MathF.Floor(s.x); var y0 = (int)MathF.Floor(s.y);
        var x1 = (int)MathF.Ceiling(s.xMax); var y1 = (int)MathF.Ceiling(s.yMax);
        Rl.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- images ----

    private static Raylib_cs.Color ToRl(Engine.Color c, float alpha) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * alpha * 255f + 0.5f, 0, 255));

    private static void DrawImage(Image img, float alpha, in UiViewport vp)
    {
        var colour = ToRl(img.color * img.tintColor, alpha);
        if (colour.A == 0) return;
        var world = img.rectTransform.worldRect;
        if (world.width <= 0 || world.height <= 0) return;
        var sprite = img.activeSprite;
        if (sprite is null || !RaylibTextures.TryGet(sprite, out var tex))
        {
            if (sprite is not null) return; // a picture that failed to load is reported once, not drawn as a block
            // An image without a sprite is a plain coloured rectangle, so only the destination
            // part of the geometry is used.
            var (d, _) = img.Geometry(world);
            var s = vp.ToScreen(d);
            Rl.DrawRectangleRec(new Rectangle(s.x, s.y, s.width, s.height), colour);
            return;
        }
        // With no border there are no corners to keep, so a sliced image falls through to the
        // ordinary draw below.
        if (img.type == ImageType.Sliced && !img.border.IsEmpty)
        {
            DrawSliced(img, tex, world, colour, vp);
            return;
        }
        var (dest, uv) = img.Geometry(world);
        var sd = vp.ToScreen(dest);
        // The uv rectangle is in fractions of the picture, so it stays right when the texture was
        // shrunk on loading.
        var src = new Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        Rl.DrawTexturePro(tex, src, new Rectangle(sd.x, sd.y, sd.width, sd.height), Vector2.Zero, 0, colour);
    }

    // corners keep their size (in canvas units, scaled with the element and the window); edges and centre stretch
    private static void DrawSliced(Image img, Texture2D tex, Rect world, Raylib_cs.Color colour, in UiViewport vp)
    {
        var b = img.border;
        var (sx, _, sy, _) = img.rectTransform.WorldMap();
        // Borders are in sprite pixels, but the texture may have been loaded smaller. A 200 pixel
        // wide sprite held as 100 texels gives 0.5, so a border of 20 covers 10 texels.
        var px = tex.Width / (float)Math.Max(1, img.activeSprite!.Width);
        var py = tex.Height / (float)Math.Max(1, img.activeSprite!.Height);
        float l = b.left * img.borderScale * sx, r = b.right * img.borderScale * sx;
        float t = b.top * img.borderScale * sy, bo = b.bottom * img.borderScale * sy;
        // a rect smaller than its corners shrinks them in proportion
        if (l + r > world.width && l + r > 0) { var k = world.width / (l + r); l *= k; r *= k; }
        // With borders of 30 and 10 in a height of 20, k is 0.5 and they become 15 and 5, leaving
        // no middle row.
        if (t + bo > world.height && t + bo > 0) { var k = world.height / (t + bo); t *= k; bo *= k; }
        Span<float> dx = stackalloc float[] { world.x, world.x + l, world.xMax - r, world.xMax };
        Span<float> dy = stackalloc float[] { world.y, world.y + t, world.yMax - bo, world.yMax };
        // The source cuts use the unshrunk borders, so a reduced corner is squeezed rather than
        // cropped.
        Span<float> ux = stackalloc float[] { 0, b.left * px, tex.Width - b.right * px, tex.Width };
        Span<float> uy = stackalloc float[] { 0, b.top * py, tex.Height - b.bottom * py, tex.Height };
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var w = dx[i + 1] - dx[i]; var h = dy[j + 1] - dy[j];
                // Skips strips with no area, such as a side without a border or a middle used up
                // by the corners.
                if (w <= 0 || h <= 0) continue;
                var d = vp.ToScreen(new Rect(dx[i], dy[j], w, h));
                var src = new Rectangle(ux[i], uy[j], ux[i + 1] - ux[i], uy[j + 1] - uy[j]);
                Rl.DrawTexturePro(tex, src, new Rectangle(d.x, d.y, d.width, d.height), Vector2.Zero, 0, colour);
            }
    }

    // ---- text ----

    private static void DrawText(Text text, float alpha, FontLibrary fonts, in UiViewport vp)
    {
        var baseColour = text.color * text.tintColor;
        if (baseColour.a * alpha <= 0.001f || text.text.Length == 0) return;
        var layout = text.GetLayout();
        if (layout.glyphs.Count == 0) return;
        var r = text.rectTransform.rect;
        var (sx, ox, sy, oy) = text.rectTransform.WorldMap();
        for (var i = 0; i < layout.glyphs.Count; i++)
        {
            var g = layout.glyphs[i];
            if (g.codepoint == ' ') continue;
            // A tag's colour replaces the text's colour and tint, but its opacity is multiplied:
            // 0.5 in a text of 0.5 gives 0.25, before the group opacity in ToRl.
            var c = g.color is { } tag ? tag with { a = tag.a * baseColour.a } : baseColour;
            var canvas = new Vector2((r.x + g.x) * sx + ox, (r.y + g.y) * sy + oy);
            // The glyph size follows the vertical scale alone, so uneven scaling spreads the
            // letters without distorting their shapes.
            DrawGlyph(fonts.Face(g.bold), g.codepoint, vp.ToScreen(canvas), layout.fontSize * sy * vp.scale, ToRl(c, alpha));
        }
    }

    /// <summary>Draws one glyph with its line top at a window position, at an em size in window pixels.</summary>
    private static void DrawGlyph(FontFace face, int codepoint, Vector2 lineTop, float emPixels, Raylib_cs.Color colour)
    {
        var pixelHeight = face.PixelHeight(emPixels);
        var strike = face.StrikeFor(pixelHeight);
        if (!face.TryGetFont(strike, out var font)) return;
        // The index must come from the same face as the font, since it addresses that font's
        // native glyph and rectangle arrays directly.
        var index = face.GlyphIndex(codepoint);
        var glyph = font.Glyphs[index];
        var rec = font.Recs[index];
        var scale = pixelHeight / font.BaseSize;
        var pad = font.GlyphPadding;
        // Source and destination both grow by the padding, so the glyph itself does not move. With
        // padding 4, offset 2 and scale 0.5 the quad starts at -1 and the glyph at +1.
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(lineTop.X + (glyph.OffsetX - pad) * scale, lineTop.Y + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        Rl.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, colour);
    }

    private static void DrawCaret(InputField field, float alpha, FontLibrary fonts, in UiViewport vp)
    {
        var text = field.textComponent;
        if (text is null || !text.isActiveAndEnabled) return;
        var layout = text.GetLayout();
        var r = text.rectTransform.rect;
        float x, y;
        var m = fonts.Measurer;
        var bold = text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        if (layout.lines.Count == 0 || layout.glyphs.Count == 0)
        {
            var lh = m.LineHeight(layout.fontSize > 0 ? layout.fontSize : text.fontSize, bold);
            x = r.width * HorizontalFraction(text.alignment);
            // Subtracting the line height keeps the caret inside the rect: in a height of 100 with
            // a line of 20, middle alignment puts its top at 40.
            y = (r.height - lh) * VerticalFraction(text.alignment);
        }
        else
        {
            // The caret stands after the last glyph laid out, one advance to its right and on its
            // line.
            var last = layout.glyphs[^1];
            x = last.x + m.Advance(last.codepoint, layout.fontSize, last.bold);
            y = last.y;
        }
        var (sx, ox, sy, oy) = text.rectTransform.WorldMap();
        var height = m.LineHeight(layout.fontSize > 0 ? layout.fontSize : text.fontSize, bold);
        var top = vp.ToScreen(new Vector2((r.x + x) * sx + ox, (r.y + y) * sy + oy));
        // At least one pixel wide, so the caret does not vanish in a small window.
        Rl.DrawRectangleRec(new Rectangle(top.X, top.Y, MathF.Max(1, field.caretWidth * sx * vp.scale), height * sy * vp.scale),
            ToRl(field.caretColor, alpha));
    }

    /// <summary>
    /// Relies on the anchors being numbered from 0 in rows of three: value 5 is column 2, giving 1,
    /// the right edge.
    /// </summary>
    private static float HorizontalFraction(TextAnchor a) => ((int)a % 3) * 0.5f;
    /// <summary>
    /// Integer division picks the row: value 5 is row 1, giving 0.5, the middle.
    /// </summary>
    private static float VerticalFraction(TextAnchor a) => ((int)a / 3) * 0.5f;
}
