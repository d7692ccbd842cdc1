/*
 * Holds the fixed colours that drawing code picks by name, so that a change here reaches each
 * picture using them. Palette has single colours and Tones groups three for shading one object.
 */
using SkiaSharp;

namespace Kestrin.ImageGen;

/// <summary>The colours of the game's look: navy studio, cyan glass light, gold money.</summary>
public static class Palette
{
    public static readonly SKColor NavyTop = new(0x16, 0x2A, 0x5E);
    public static readonly SKColor NavyMid = new(0x0D, 0x1A, 0x40);
    public static readonly SKColor NavyDeep = new(0x06, 0x0C, 0x24);
    public static readonly SKColor GlassRim = new(0x9F, 0xD4, 0xFF);
    public static readonly SKColor Cyan = new(0x4F, 0xE0, 0xFF);
    public static readonly SKColor CyanDeep = new(0x17, 0x8C, 0xC8);
    public static readonly SKColor GoldLight = new(0xFF, 0xF1, 0xA8);
    public static readonly SKColor Gold = new(0xFF, 0xC4, 0x2E);
    public static readonly SKColor GoldDeep = new(0xD9, 0x82, 0x0A);
    public static readonly SKColor GoldEdge = new(0x6B, 0x38, 0x05);
    /// <summary>
    /// Opaque as stored; drawing code lowers it with WithAlpha, for instance to 90, before blurring
    /// it under an object.
    /// </summary>
    public static readonly SKColor Shadow = new(0x00, 0x03, 0x10);
    public static readonly SKColor White = SKColors.White;
}

/// <summary>Three tones of a glossy object: lit side, body, and the side away from the light.</summary>
public readonly record struct Tones(SKColor Light, SKColor Base, SKColor Dark)
{
    /// <summary>
    /// The order is light, base, dark. All three have the same type, so swapped arguments still
    /// compile and merely turn the shading round.
    /// </summary>
    public static readonly Tones WhiteBall = new(new(0xFF, 0xFF, 0xFF), new(0xE4, 0xEA, 0xF4), new(0x6E, 0x7C, 0x9E));
    public static readonly Tones GreenBall = new(new(0xB6, 0xFF, 0xCF), new(0x22, 0xCC, 0x66), new(0x04, 0x5A, 0x2E));
    public static readonly Tones RedBall = new(new(0xFF, 0xC0, 0xC4), new(0xF0, 0x32, 0x46), new(0x70, 0x06, 0x1A));
    public static readonly Tones GoldMetal = new(new(0xFF, 0xF4, 0xB8), new(0xFF, 0xC2, 0x2E), new(0xB0, 0x5E, 0x06));
    public static readonly Tones Steel = new(new(0xF4, 0xF8, 0xFF), new(0xA8, 0xBC, 0xDA), new(0x3A, 0x4A, 0x6E));
}
