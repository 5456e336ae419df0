/*
 * Draws the logos at fixed pixel positions, so they rely on the canvas sizes the caller passes:
 * 192x64 for Product and 320x64 for KitName. Each entry of Kits yields one picture, with the
 * package as its file name and the title as its text.
 */
using SkiaSharp;

namespace Tavri.Tools.StudioArt;

/// <summary>The product logo laid over photos and the name logo of each kit.</summary>
internal static class Logos
{
    public static readonly (string Package, string Title)[] Kits =
    [
        ("tutorial", "Tutorial Blocks"),
        ("kit_a", "Car with Trailer"),
        ("kit_b", "Propeller Plane"),
    ];

    public static void Product(SKCanvas c, SKTypeface bold)
    {
        using var badge = Pictures.Fill(new SKColor(255, 255, 255, 235));
        c.DrawRoundRect(new SKRect(2, 2, 190, 62), 18, 18, badge);
        using var brick = Pictures.Fill(new SKColor(230, 70, 60));
        c.DrawRoundRect(new SKRect(12, 16, 52, 48), 6, 6, brick);
        using var stud = Pictures.Fill(new SKColor(250, 120, 100));
        // The studs are centred on the brick's top edge, y 16, so their upper halves stand out
        // above it.
        c.DrawCircle(24, 16, 6, stud);
        c.DrawCircle(40, 16, 6, stud);
        using var font = new SKFont(bold, 38);
        using var text = Pictures.Fill(new SKColor(40, 50, 70));
        c.DrawText("Tavri", 62, 46, SKTextAlign.Left, font, text);
    }

    public static void KitName(SKCanvas c, SKTypeface bold, string title)
    {
        using var font = new SKFont(bold, 30);
        using var text = Pictures.Fill(SKColors.White);
        using var outline = Pictures.Stroke(new SKColor(30, 40, 60, 220), 5);
        // The outline goes first: the fill then covers the inner half of the 5-wide stroke and
        // leaves about 2.5 around the letters.
        c.DrawText(title, 160, 43, SKTextAlign.Center, font, outline);
        c.DrawText(title, 160, 43, SKTextAlign.Center, font, text);
    }
}
