using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Catalogue;
using Tavri.Foundation.Maths;
using Tavri.Scenes.Book;

/// <summary>
/// Pictures of the kits drawn from the kit itself: the parts' meshes in their places, shaded, on a warm paper
/// background. Page pictures highlight the page's parts and mark them with an arrow, their count and the page's number; box art
/// shows the whole model standing on a coloured band.
/// </summary>
public static class KitPictures
{
    private static readonly Color32 s_Paper = new(250, 244, 230, 255);
    private static readonly Color32 s_Ink = new(60, 60, 70, 255);
    private static readonly Color32 s_Figures = new(36, 36, 44, 255);

    public readonly record struct Shape(string Name, Bounds Bounds, Color Color, ModelPainter.Solid Solid);

    /// <summary>Size of a page picture in pixels: the shape of one page of the open book, sharp at its reading size on a large window.</summary>
    public const int PageWidth = 400, PageHeight = 500;

    /// <summary>
    /// A page: the shapes seen from <paramref name="viewFrom"/> (the direction the bench camera turns to while the
    /// book is read), those in <paramref name="highlight"/> full and the others faded, with the count of new parts as
    /// "3x" over the picture, an arrow at the parts and the page's number at its foot.
    /// </summary>
    public static Texture2D Page(string name, IReadOnlyList<Shape> shapes, ISet<string> highlight, int count, int number, Vector3? viewFrom = null)
    {
        int w = PageWidth, h = PageHeight;
        var image = Fill(w, h, s_Paper);
        ModelPainter.Paint(image, shapes.Select(s => s.Solid).ToList(), highlight, s_Paper, s_Ink, w / 14, h / 8, w - w / 7, h * 5 / 8, viewFrom);
        // picture rows run from the bottom: the count at the top left, the arrow at the top right, the number below
        // figures bold enough to stay dark when the page is drawn at a third of its picture's size
        DrawCount(image, count);
        Arrow(image, w - 70, h - h / 16 - 28, 3);
        if (number > 0)
        {
            string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            PageDigits.Draw(image, text, (w - PageDigits.Width(text, 42)) / 2, h / 40, 42, s_Figures);
        }
        return ToTexture(name, image);
    }

    /// <summary>A page's count of parts to place, as "3x" at its top left; nothing for none.</summary>
    public static void DrawCount(PixelBuffer image, int count)
    {
        int w = image.Width, h = image.Height;
        if (count > 0) PageDigits.Draw(image, count + "x", w / 16, h - h / 16 - 56, 56, s_Figures);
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

    /// <summary>
    /// A photographer's studio seen in a mirror ball (a sphere map), for chrome: a bright ceiling with a white soft box,
    /// a dark band of far walls at the horizon and a mid-grey floor, so a polished part shows hard highlights beside
    /// dark reflections, as polished metal does.
    /// </summary>
    public static Texture2D ChromeStudio(string name, int size = 64)
    {
        var image = new PixelBuffer(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                // up in the reflection is up in the picture
                float sky = Math.Clamp((v - 0.18f) * 4f, 0f, 1f), floor = Math.Clamp((-v - 0.3f) * 4f, 0f, 1f);
                float box = MathF.Exp(-((v - 0.55f) * (v - 0.55f)) * 60f) * MathF.Exp(-(u * u) * 1.5f);
                float sun = MathF.Exp(-((u + 0.45f) * (u + 0.45f) + (v - 0.35f) * (v - 0.35f)) * 40f);
                float l = 0.05f + sky * (0.62f + 0.4f * v) + floor * (0.34f - 0.1f * v) + box + sun;
                // the rim of the ball looks back behind the part, into the dark of the studio behind the camera
                float d = MathF.Sqrt(u * u + v * v);
                l = l + (0.07f - l) * Math.Clamp((d - 0.8f) * 6f, 0f, 1f) * (1f - 0.6f * sky);
                float r = l * (1f - 0.05f * sky), g = l, b = l * (1f + 0.06f * sky);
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

    private static void Arrow(PixelBuffer image, int x, int y, int size = 1)
    {
        var c = new Color32(230, 120, 30, 255);
        for (int i = 0; i < 12 * size; i++) Rect(image, x + i, y - i / 2, 12 * size - i, 1 + i, c);
        Rect(image, x - 10 * size, y - 2 * size, 10 * size, 4 * size, c);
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
