using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.Scenes.Book;

/// <summary>
/// Pictures of the kits drawn from the kit itself: the parts' meshes in their places, shaded, on a warm paper
/// background. Page pictures highlight the page's parts and mark them with an arrow and their count; box art
/// shows the whole model standing on a coloured band.
/// </summary>
public static class KitPictures
{
    private static readonly Color32 s_Paper = new(250, 244, 230, 255);
    private static readonly Color32 s_Ink = new(60, 60, 70, 255);

    public readonly record struct Shape(string Name, Bounds Bounds, Color Color, ModelPainter.Solid Solid);

    /// <summary>The front view of the shapes, those in <paramref name="highlight"/> full and the others faded.</summary>
    public static Texture2D Page(string name, IReadOnlyList<Shape> shapes, ISet<string> highlight, int count, int size = 128)
    {
        var image = Fill(size, size, s_Paper);
        ModelPainter.Paint(image, shapes.Select(s => s.Solid).ToList(), highlight, s_Paper, s_Ink, size / 12, size * 22 / 128, size - size / 6, size * 88 / 128);
        int marks = Math.Clamp(count, 0, 9);
        for (int i = 0; i < marks; i++) Rect(image, 6 + i * 10, 6, 7, 10, s_Ink);
        Arrow(image, size - 24, size - 24);
        return ToTexture(name, image);
    }

    /// <summary>Box art: the whole model over a band of the kit's colour.</summary>
    public static Texture2D BoxArt(string name, IReadOnlyList<Shape> shapes, Color32 band, int width = 256, int height = 128)
    {
        var image = Fill(width, height, s_Paper);
        Rect(image, 0, 0, width, height / 4, band);
        // A soft shadow on the band where the model stands.
        for (int y = 0; y < height / 3; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x - width / 2f) / (width * 0.36f), dy = (y - height * 0.2f) / (height * 0.07f);
                float shade = MathF.Max(0f, 1f - (dx * dx + dy * dy)) * 0.35f;
                if (shade <= 0f) continue;
                var c = image.GetPixel(x, y);
                image.SetPixel(x, y, new Color32((byte)(c.r * (1 - shade)), (byte)(c.g * (1 - shade)), (byte)(c.b * (1 - shade)), 255));
            }
        ModelPainter.Paint(image, shapes.Select(s => s.Solid).ToList(), null, s_Paper, s_Ink, width / 8, height / 6, width * 3 / 4, height * 3 / 4);
        return ToTexture(name, image);
    }

    /// <summary>A plain sheet of paper with faint lines.</summary>
    public static Texture2D Paper(string name, Color32 tint, int size = 64)
    {
        var image = Fill(size, size, tint);
        for (int y = 8; y < size; y += 8) Rect(image, 4, y, size - 8, 1, new Color32((byte)(tint.r - 20), (byte)(tint.g - 20), (byte)(tint.b - 20), 255));
        return ToTexture(name, image);
    }

    /// <summary>A baked light map: light from <paramref name="top"/> at the upper edge falling to <paramref name="bottom"/> at the lower, opaque.</summary>
    public static Texture2D LightMap(string name, Color32 top, Color32 bottom, int size = 32)
    {
        var image = new PixelBuffer(size, size);
        for (int y = 0; y < size; y++)
        {
            float t = y / (float)(size - 1);
            var c = new Color32((byte)(bottom.r + (top.r - bottom.r) * t), (byte)(bottom.g + (top.g - bottom.g) * t), (byte)(bottom.b + (top.b - bottom.b) * t), 255);
            Rect(image, 0, y, size, 1, c);
        }
        return ToTexture(name, image);
    }

    /// <summary>
    /// The room seen in a mirror ball (a sphere map): a bright ceiling with a broad window light, a pale horizon
    /// and a warm floor, for the reflections of the kits' shiny parts.
    /// </summary>
    public static Texture2D Room(string name, int size = 64)
    {
        var image = new PixelBuffer(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Min(MathF.Sqrt(u * u + v * v), 1f);
                // Up in the reflection is up in the picture; the rim of the ball looks back behind the part.
                float up = v;
                float sky = Math.Clamp((up + 0.15f) * 2.5f, 0f, 1f);
                float window = MathF.Exp(-((u - 0.35f) * (u - 0.35f) + (v - 0.55f) * (v - 0.55f)) * 18f);
                float r = 0.42f + 0.36f * sky + 0.35f * window - 0.08f * d;
                float g = 0.38f + 0.38f * sky + 0.35f * window - 0.08f * d;
                float b = 0.32f + 0.44f * sky + 0.33f * window - 0.08f * d;
                image.SetPixel(x, y, new Color32(Byte(r), Byte(g), Byte(b), 255));
            }
        return ToTexture(name, image);

        static byte Byte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
    }

    private static PixelBuffer Fill(int w, int h, Color32 c)
    {
        var image = new PixelBuffer(w, h);
        Rect(image, 0, 0, w, h, c);
        return image;
    }

    private static void Rect(PixelBuffer image, int x, int y, int w, int h, Color32 c)
    {
        for (int j = Math.Max(y, 0); j < Math.Min(y + h, image.Height); j++)
            for (int i = Math.Max(x, 0); i < Math.Min(x + w, image.Width); i++) image.SetPixel(i, j, c);
    }

    private static void Outline(PixelBuffer image, int x0, int y0, int x1, int y1, Color32 c)
    {
        Rect(image, x0, y0, x1 - x0, 1, c);
        Rect(image, x0, y1, x1 - x0 + 1, 1, c);
        Rect(image, x0, y0, 1, y1 - y0, c);
        Rect(image, x1, y0, 1, y1 - y0, c);
    }

    private static void Arrow(PixelBuffer image, int x, int y)
    {
        var c = new Color32(230, 120, 30, 255);
        for (int i = 0; i < 12; i++) Rect(image, x + i, y - i / 2, 12 - i, 1 + i, c);
        Rect(image, x - 10, y - 2, 10, 4, c);
    }

    private static Texture2D ToTexture(string name, PixelBuffer image)
    {
        var t = new Texture2D(image.Width, image.Height) { Name = name };
        var pixels = new Color32[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = image.GetPixel(i % image.Width, i / image.Width);
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
