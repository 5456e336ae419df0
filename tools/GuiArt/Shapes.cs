/*
 * Layers Skia shapes into the common parts of the GUI sprites. Fill, Stroke and Gradient each
 * return a new paint that the caller must dispose, while the other drawing methods create and
 * dispose their own. PlasticBody and Panel paint from back to front, lip first and edge last, so
 * the order of their steps decides what stays visible. Strokes are centred on their path, which is
 * why outlines go through Inset to keep their outer side on the border of the shape.
 */
using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>The drawing steps the sprites share: plastic bodies, panels, rings and soft shadows.</summary>
public static class Shapes
{
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Both points have x 0, so the colour changes only with y. The values are canvas coordinates,
    /// not offsets into the shape, and Clamp holds the end colours above y0 and below y1.
    /// </summary>
    public static SKPaint Gradient(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// A glossy plastic body: a darker lip under it, a top-lit gradient and a soft highlight.
    /// A pressed body sits lower on a thinner lip; a flat one has no highlight.
    /// </summary>
    public static void PlasticBody(SKCanvas canvas, SKRect area, float radius, SKColor color, bool pressed, bool flat, float lip = 6)
    {
        // The part of the lip left showing under the body. With lip 6 an unpressed body starts at
        // the top of the area and ends 6 above its bottom; a pressed one starts 3.9 lower and ends
        // 2.1 above the bottom. The body's height is the area's height less the lip in both cases,
        // so pressing moves it without resizing it.
        float drop = pressed ? lip * 0.35f : lip;
        var lipRect = new SKRect(area.Left, area.Top + lip, area.Right, area.Bottom);
        var body = new SKRect(area.Left, area.Top + (lip - drop), area.Right, area.Bottom - drop);
        using (var p = Fill(Palette.Darker(color, flat ? 0.12f : 0.28f))) canvas.DrawRoundRect(lipRect, radius, radius, p);
        var top = flat ? color : Palette.Lighter(color, pressed ? 0.08f : 0.22f);
        var bottom = flat ? color : Palette.Darker(color, pressed ? 0.12f : 0.04f);
        using (var p = Gradient(top, bottom, body.Top, body.Bottom)) canvas.DrawRoundRect(body, radius, radius, p);
        if (!flat)
        {
            // The highlight keeps clear of the body's edge and its corner radius shrinks by the
            // same inset, so the curves run roughly parallel. Radius 20 gives inset 5.6 and corner
            // 14.4; radius 8 would give 2.24, so the minimum of 3 applies and the corner is 5.
            float inset = Math.Max(3, radius * 0.28f);
            var gloss = new SKRect(body.Left + inset, body.Top + inset * 0.6f, body.Right - inset, body.Top + body.Height * 0.48f);
            float r = Math.Max(2, radius - inset);
            // Fades to zero alpha at the lower end of the gloss, so no hard line shows across the
            // middle of the body.
            using var p = Gradient(new SKColor(255, 255, 255, (byte)(pressed ? 50 : 95)), new SKColor(255, 255, 255, 0), gloss.Top, gloss.Bottom);
            canvas.DrawRoundRect(gloss, r, r, p);
        }
        using (var p = Stroke(Palette.Darker(color, 0.18f).WithAlpha(110), 1.5f))
            canvas.DrawRoundRect(Inset(body, 0.75f), radius - 0.75f, radius - 0.75f, p);
    }

    /// <summary>A white (or tinted) panel with a thin edge and a soft lip under it.</summary>
    public static void Panel(SKCanvas canvas, SKRect area, float radius, SKColor fill, SKColor edge, float lip = 4, float edgeWidth = 2)
    {
        var lipRect = new SKRect(area.Left, area.Top + lip, area.Right, area.Bottom);
        var body = new SKRect(area.Left, area.Top, area.Right, area.Bottom - lip);
        using (var p = Fill(Palette.Mix(edge, Palette.Ink, 0.1f))) canvas.DrawRoundRect(lipRect, radius, radius, p);
        using (var p = Gradient(fill, Palette.Mix(fill, edge, 0.25f), body.Top, body.Bottom)) canvas.DrawRoundRect(body, radius, radius, p);
        using (var p = Stroke(edge, edgeWidth)) canvas.DrawRoundRect(Inset(body, edgeWidth / 2), radius - edgeWidth / 2, radius - edgeWidth / 2, p);
    }

    public static void Ring(SKCanvas canvas, SKRect area, float radius, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        // With an area from 0 to 100 and width 4 the path runs from 2 to 98, and the stroke's
        // outer side lands exactly on 0 and 100.
        canvas.DrawRoundRect(Inset(area, width / 2), radius - width / 2, radius - width / 2, p);
    }

    /// <summary>A blurred rounded shape in translucent ink.</summary>
    public static void SoftShadow(SKCanvas canvas, SKRect area, float radius, float blur, byte alpha)
    {
        using var p = Fill(new SKColor(0x10, 0x18, 0x28, alpha));
        // Skia takes a sigma here, so blur 8 becomes sigma 4. The blur spreads outside the area,
        // and the canvas needs free room around it or the shadow is cut off.
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2);
        canvas.DrawRoundRect(area, radius, radius, p);
    }

    /// <summary>
    /// A negative d grows the rectangle.
    /// </summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);
}
