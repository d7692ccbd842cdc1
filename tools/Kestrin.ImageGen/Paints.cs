/*
 * Builds the paints and gradient shaders the drawing code shares, with one set of defaults for
 * smoothing, stroke ends and tiling. Each call returns a new object that the caller has to
 * dispose. Glow works out its own colour stops and passes them to Radial.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>Anti-aliased paints and shaders used by every picture.</summary>
public static class Paints
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    /// <summary>
    /// Round caps make a line reach half its width beyond both end points.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) =>
        new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Shaded(SKShader shader) => new() { IsAntialias = true, Shader = shader };

    public static SKPaint Blurred(SKColor color, float sigma) =>
        new() { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>
    /// Colours run downwards and hold their end values outside top and bottom. Without stops they
    /// are spaced evenly; otherwise give one stop per colour.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float left, float right, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float x, float y, float radius, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateRadialGradient(new SKPoint(x, y), radius, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>A smooth light falloff from the centre colour to nothing, close to a Gaussian, so glows have no visible edge.</summary>
    public static SKShader Glow(float x, float y, float radius, SKColor color)
    {
        var stops = new[] { 0f, .15f, .3f, .45f, .6f, .75f, .9f, 1f };
        // The cubic factor brings the alpha to exactly 0 at the rim, where the exponential alone
        // would leave about 1 percent. For an opaque colour, s = .3 gives 165.
        var colors = stops.Select(s => color.WithAlpha((byte)(color.Alpha * MathF.Exp(-4.5f * s * s) * (1 - s * s * s)))).ToArray();
        return Radial(x, y, radius, colors, stops);
    }
}
