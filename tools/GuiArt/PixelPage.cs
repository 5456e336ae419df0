using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// A square RGBA page (straight alpha, as the PNG stores it) that pictures are copied into; the padding around
/// each picture repeats its edge pixels so that bilinear filtering never reads a neighbour, and fully transparent
/// pixels next to a shape take the shape's colour so that filtering its edge does not darken it.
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
        var src = Unpremultiply(bitmap.GetPixelSpan());
        BleedColour(src, rect.Width, rect.Height);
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

    private static byte[] Unpremultiply(ReadOnlySpan<byte> premul)
    {
        var result = new byte[premul.Length];
        for (int i = 0; i < premul.Length; i += 4)
        {
            int a = premul[i + 3];
            result[i + 3] = (byte)a;
            if (a == 0) continue;
            for (int k = 0; k < 3; k++) result[i + k] = (byte)Math.Min(255, (premul[i + k] * 255 + a / 2) / a);
        }
        return result;
    }

    /// <summary>
    /// Gives each fully transparent pixel near a shape the alpha-weighted colour of its coloured neighbours,
    /// a few rings outward; their alpha stays 0.
    /// </summary>
    private static void BleedColour(byte[] pixels, int width, int height)
    {
        var coloured = new bool[width * height];
        for (int i = 0; i < coloured.Length; i++) coloured[i] = pixels[i * 4 + 3] > 0;
        for (int pass = 0; pass < 4; pass++)
        {
            var next = (bool[])coloured.Clone();
            bool changed = false;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    if (coloured[i]) continue;
                    int r = 0, g = 0, b = 0, weight = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                            int n = ny * width + nx;
                            if (!coloured[n]) continue;
                            int w = Math.Max(1, (int)pixels[n * 4 + 3]);
                            r += pixels[n * 4] * w;
                            g += pixels[n * 4 + 1] * w;
                            b += pixels[n * 4 + 2] * w;
                            weight += w;
                        }
                    }
                    if (weight == 0) continue;
                    pixels[i * 4] = (byte)((r + weight / 2) / weight);
                    pixels[i * 4 + 1] = (byte)((g + weight / 2) / weight);
                    pixels[i * 4 + 2] = (byte)((b + weight / 2) / weight);
                    next[i] = true;
                    changed = true;
                }
            }
            coloured = next;
            if (!changed) break;
        }
    }

    public void SavePng(string path)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        m_Pixels.AsSpan().CopyTo(bitmap.GetPixelSpan());
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
