using Tavri.Engine;

namespace Tavri.GameTests.core.util.render;

using Tavri.Foundation.Maths;

/// <summary>
/// How well text reads on what it is drawn over, from a window's pixels: the contrast ratio (1 to 21) between the
/// ground (the commonest colour of the area) and the pixel farthest from it in luminance (the core of the glyphs).
/// </summary>
internal static class TextContrast
{
    /// <summary>The relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color32 c)
    {
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    public static double Ratio(Color32 a, Color32 b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>The ratio over the pixels of an area (x right, y up from the bottom row), with the two colours it was taken between.</summary>
    public static (double Ratio, Color32 Ground, Color32 Ink) Of(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<int, (int Count, Color32 Colour)>();
        var pixels = new List<Color32>();
        for (int y = Math.Max(0, y0); y <= Math.Min(shot.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(shot.Width - 1, x1); x++)
            {
                Color32 c = shot.GetPixel(x, y);
                pixels.Add(c);
                int key = (c.r >> 3) << 10 | (c.g >> 3) << 5 | (c.b >> 3);
                counts[key] = counts.TryGetValue(key, out var had) ? (had.Count + 1, had.Colour) : (1, c);
            }
        if (pixels.Count == 0) return (1.0, default, default);
        var ground = counts.Values.MaxBy(v => v.Count).Colour;
        double lg = Luminance(ground);
        var ink = pixels.MaxBy(p => Math.Abs(Luminance(p) - lg));
        return (Ratio(ground, ink), ground, ink);
    }
}
