using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// A square RGBA page (premultiplied, as Skia draws) that pictures are copied into; the padding around
/// each picture repeats its edge pixels so that bilinear filtering never reads a neighbour.
/// </summary>
public sealed class PixelPage
{
    private readonly byte[] m_Pixels;

    public PixelPage(int size)
    {
        Size = size;
        m_Pixels = new byte[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Draws a picture of the rectangle's size and copies it in, extruding its edges by <paramref name="extrude"/> pixels.</summary>
    public void Place(PackedRect rect, Action<SKCanvas> paint, int extrude)
    {
        var info = new SKImageInfo(rect.Width, rect.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        var src = bitmap.GetPixelSpan();
        for (int y = -extrude; y < rect.Height + extrude; y++)
        {
            int sy = Math.Clamp(y, 0, rect.Height - 1);
            int ty = rect.Y + y;
            if (ty < 0 || ty >= Size) continue;
            for (int x = -extrude; x < rect.Width + extrude; x++)
            {
                int sx = Math.Clamp(x, 0, rect.Width - 1);
                int tx = rect.X + x;
                if (tx < 0 || tx >= Size) continue;
                int s = (sy * rect.Width + sx) * 4, t = (ty * Size + tx) * 4;
                m_Pixels[t] = src[s];
                m_Pixels[t + 1] = src[s + 1];
                m_Pixels[t + 2] = src[s + 2];
                m_Pixels[t + 3] = src[s + 3];
            }
        }
    }

    public void SavePng(string path)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        m_Pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
