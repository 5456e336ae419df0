/*
 * Save owns the bitmap and the canvas and lends the canvas to a callback that does the drawing,
 * then encodes the result. The helpers serve those callbacks: Fill and Stroke return paints the
 * caller must dispose, while VerticalGradient and Glow draw at once and dispose their own.
 */
using SkiaSharp;

namespace Tavri.Tools.StudioArt;

/// <summary>Draws a picture on a transparent canvas and writes it as PNG.</summary>
internal static class Pictures
{
    public static void Save(string file, int width, int height, Action<SKCanvas> draw)
    {
        // The path must include a folder part, which is created here if missing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The inner block disposes the canvas before the bitmap is turned into an image, so the
        // drawing is finished by then.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        data.SaveTo(stream);
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) =>
        new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static void VerticalGradient(SKCanvas c, SKRect r, params SKColor[] colors)
    {
        // Null positions spread the colours evenly: three of them sit at the top, the middle and
        // the bottom.
        using var p = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), colors, null, SKShaderTileMode.Clamp) };
        c.DrawRect(r, p);
    }

    public static void Glow(SKCanvas c, float x, float y, float radius, SKColor inner)
    {
        // The outer colour is the inner one with zero alpha, so the glow fades without shifting
        // hue or showing a rim.
        using var p = new SKPaint
        {
            Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), radius, [inner, inner.WithAlpha(0)], null, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(x, y, radius, p);
    }
}
