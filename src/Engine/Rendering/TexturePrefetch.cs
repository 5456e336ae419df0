using System.Collections.Concurrent;

namespace Tavri.Engine;

/// <summary>
/// Decodes textures among the resources on worker threads ahead of their first load, for pictures a start needs at
/// once (a GUI atlas, a font page): the file is read and decoded there, and, for a texture with mip maps, its mip
/// chain is made there too. <see cref="Resources.Load{T}"/> then only takes the pixels, after checking that the file
/// still holds the bytes the worker read; anything else (a file that changed, a picture that did not decode) loads
/// as it would have without the prefetch. Nothing of a prefetch touches the engine's objects off the main thread.
/// </summary>
public static class TexturePrefetch
{
    /// <summary>A decoded picture: its file's bytes, its pixels as a texture keeps them, and its mip chain.</summary>
    internal sealed record Picture(byte[] Bytes, int Width, int Height, TextureFormat Format, Color32[] Pixels, Color32[] Mips);

    private static readonly ConcurrentDictionary<string, Task<Picture?>> s_Pending = new(StringComparer.Ordinal);

    static TexturePrefetch() => Hosting.EngineRuntime.EngineReset += s_Pending.Clear;

    /// <summary>Starts decoding the texture resource at <paramref name="path"/> (main thread); a missing one is ignored.</summary>
    public static void Start(string path)
    {
        string? file = Resources.FileFor(path, typeof(Texture2D));
        if (file is null || s_Pending.ContainsKey(file)) return;
        s_Pending[file] = Task.Run(() => Decode(file));
    }

    /// <summary>
    /// The picture decoded ahead for <paramref name="file"/> when one was asked for and <paramref name="bytes"/> are the
    /// bytes it was decoded from (waits for a decode still running); null otherwise. Each prefetch is taken once.
    /// </summary>
    internal static Picture? Take(string file, byte[] bytes)
    {
        if (s_Pending.IsEmpty || !s_Pending.TryRemove(file, out var task)) return null;
        Picture? picture;
        try { picture = task.GetAwaiter().GetResult(); }
        catch (Exception)
        {
            // A prefetch that failed is no failure: the load reads and decodes the file itself and reports what it finds.
            return null;
        }
        return picture is not null && picture.Bytes.AsSpan().SequenceEqual(bytes) ? picture : null;
    }

    /// <summary>Whether a prefetch of the resource at <paramref name="path"/> waits to be taken with its decode done.</summary>
    internal static bool IsDecoded(string path) =>
        Resources.FileFor(path, typeof(Texture2D)) is { } file && s_Pending.TryGetValue(file, out var task) && task.IsCompleted;

    /// <summary>Forgets every prefetch not taken yet.</summary>
    public static void Clear() => s_Pending.Clear();

    private static Picture? Decode(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        var image = ImageCodec.Decode(bytes);
        if (image is null) return null;
        bool jpeg = bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8;
        var format = jpeg ? TextureFormat.RGB24 : TextureFormat.ARGB32;
        var src = image.Pixels;
        var pixels = new Color32[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Texture2D.Quantise(format, new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]));
        return new Picture(bytes, image.Width, image.Height, format, pixels, MipChain(pixels, image.Width, image.Height));
    }

    /// <summary>
    /// Every level of the mip chain, largest first, one after the other: each level halves the one above (rounded down,
    /// at least 1) and averages the 2×2 texels it covers (an odd last row or column is taken along into the last texel).
    /// </summary>
    internal static Color32[] MipChain(Color32[] pixels, int width, int height)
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
