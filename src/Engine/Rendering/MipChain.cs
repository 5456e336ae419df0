namespace Tavri.Engine;

/// <summary>Mip chains made on the CPU, the way the graphics device would build them.</summary>
internal static class MipChain
{
    /// <summary>
    /// Every level of the mip chain, largest first, one after the other: each level halves the one above (rounded down,
    /// at least 1) and averages the 2×2 texels it covers (an odd last row or column is taken along into the last texel).
    /// </summary>
    internal static Color32[] Build(Color32[] pixels, int width, int height)
    {
        int total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h;
            if (w == 1 && h == 1) break;
        }
        var chain = new Color32[total];
        Array.Copy(pixels, chain, pixels.Length);
        int from = 0, fw = width, fh = height, to = pixels.Length;
        while (fw > 1 || fh > 1)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(y * 2, fh - 1), y1 = y == th - 1 ? fh - 1 : Math.Min(y * 2 + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(x * 2, fw - 1), x1 = x == tw - 1 ? fw - 1 : Math.Min(x * 2 + 1, fw - 1);
                    int r = 0, g = 0, b = 0, a = 0, n = 0;
                    for (int sy = y0; sy <= y1; sy++)
                    {
                        for (int sx = x0; sx <= x1; sx++)
                        {
                            var c = chain[from + sy * fw + sx];
                            r += c.r; g += c.g; b += c.b; a += c.a; n++;
                        }
                    }
                    chain[to + y * tw + x] = new Color32((byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n), (byte)((a + n / 2) / n));
                }
            }
            from = to;
            to += tw * th;
            fw = tw;
            fh = th;
        }
        return chain;
    }
}
