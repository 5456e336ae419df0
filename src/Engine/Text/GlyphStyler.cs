namespace Tavri.Engine;

/// <summary>Makes bold and italic glyphs from a regular face when the family has no such face.</summary>
internal static class GlyphStyler
{
    /// <summary>Slant of synthetic italics: horizontal shift per pixel of height (about 11°).</summary>
    public const float Slant = 0.2f;

    /// <summary>Extra stroke width of synthetic bold at a size, in pixels.</summary>
    public static int BoldWidth(int size) => Math.Max(1, (int)MathF.Round(size / 24f));

    /// <summary>Thickens the strokes by spreading coverage to the right; the advance grows by as much.</summary>
    public static GlyphBitmap Embolden(GlyphBitmap g, int size)
    {
        int k = BoldWidth(size);
        if (g.Width == 0) return new GlyphBitmap(0, 0, [], 0, 0, g.Advance + k);
        int w = g.Width + k;
        var outp = new byte[w * g.Height];
        for (int r = 0; r < g.Height; r++)
        {
            int src = r * g.Width, dst = r * w;
            for (int x = 0; x < w; x++)
            {
                byte max = 0;
                for (int i = Math.Max(0, x - k); i <= Math.Min(g.Width - 1, x); i++)
                    if (g.Coverage[src + i] > max) max = g.Coverage[src + i];
                outp[dst + x] = max;
            }
        }
        return new GlyphBitmap(w, g.Height, outp, g.MinX, g.MaxY, g.Advance + k);
    }

    /// <summary>Shears the glyph to the right in proportion to the height above the baseline.</summary>
    public static GlyphBitmap Italicise(GlyphBitmap g)
    {
        if (g.Width == 0) return g;
        float minShift = (g.MinY + 0.5f) * Slant, maxShift = (g.MaxY - 0.5f) * Slant;
        int basis = (int)MathF.Floor(minShift);
        int w = g.Width + (int)MathF.Ceiling(maxShift) - basis + 1;
        var acc = new float[w * g.Height];
        for (int r = 0; r < g.Height; r++)
        {
            float s = (g.MaxY - r - 0.5f) * Slant - basis;
            int whole = (int)MathF.Floor(s);
            float frac = s - whole;
            for (int x = 0; x < g.Width; x++)
            {
                float c = g.Coverage[r * g.Width + x];
                if (c == 0) continue;
                int at = r * w + x + whole;
                acc[at] += c * (1 - frac);
                if (x + whole + 1 < w) acc[at + 1] += c * frac;
            }
        }
        var outp = new byte[acc.Length];
        for (int i = 0; i < acc.Length; i++) outp[i] = (byte)Math.Min(255f, MathF.Round(acc[i]));
        return new GlyphBitmap(w, g.Height, outp, g.MinX + basis, g.MaxY, g.Advance);
    }
}
