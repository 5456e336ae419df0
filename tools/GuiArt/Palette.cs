/*
 * Holds the shared colours and the arithmetic for shades of them. Lighter and Darker both go
 * through Mix, which blends the four channels one by one and rounds each to a byte; nothing clamps
 * t, so callers keep it between 0 and 1.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>The colours of the toy look: saturated bodies, white panels, soft greys.</summary>
public static class Palette
{
    /// <summary>
    /// The constructor with three bytes sets alpha to 255, so these colours are opaque.
    /// </summary>
    public static readonly SKColor Blue = new(0x21, 0x8B, 0xF0);
    public static readonly SKColor BlueLight = new(0x5C, 0xB8, 0xFF);
    public static readonly SKColor BlueDark = new(0x12, 0x5F, 0xB8);
    public static readonly SKColor Orange = new(0xFF, 0x86, 0x1F);
    public static readonly SKColor OrangeDark = new(0xD9, 0x5A, 0x00);
    public static readonly SKColor Yellow = new(0xFF, 0xC8, 0x2E);
    public static readonly SKColor YellowDark = new(0xE0, 0x9A, 0x00);
    public static readonly SKColor Green = new(0x3C, 0xB8, 0x4A);
    public static readonly SKColor GreenDark = new(0x23, 0x86, 0x30);
    public static readonly SKColor Red = new(0xF0, 0x45, 0x4B);
    public static readonly SKColor Grey = new(0xB4, 0xBC, 0xC6);
    public static readonly SKColor GreyDark = new(0x86, 0x90, 0x9C);
    public static readonly SKColor GreyLight = new(0xE4, 0xE9, 0xEF);
    public static readonly SKColor Ink = new(0x2A, 0x34, 0x45);
    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor PanelEdge = new(0xD3, 0xDB, 0xE6);
    public static readonly SKColor PanelLip = new(0xDD, 0xE4, 0xEE);

    /// <summary>Mixes two colours, <paramref name="t"/> = 0 gives <paramref name="a"/>.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Mixes towards opaque white, so a translucent colour also gains alpha: alpha 100 with t = 0.5
    /// becomes 178.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);

    /// <summary>
    /// The black it mixes in carries the alpha of c, so the colour darkens while its transparency
    /// stays as it was.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
}
