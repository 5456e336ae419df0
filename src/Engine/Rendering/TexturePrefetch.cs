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
        s_Pending[file] = Run(() => Decode(file), Application.BackgroundLoadingPriority);
    }

    /// <summary>The thread priority background work of that priority runs at.</summary>
    public static System.Threading.ThreadPriority ThreadPriorityOf(BackgroundPriority priority) => priority switch
    {
        BackgroundPriority.Low => System.Threading.ThreadPriority.Lowest,
        BackgroundPriority.BelowNormal => System.Threading.ThreadPriority.BelowNormal,
        BackgroundPriority.Normal => System.Threading.ThreadPriority.Normal,
        _ => System.Threading.ThreadPriority.AboveNormal,
    };

    /// <summary>Runs the work on a background thread of its own at the priority; its task ends with the work's result or failure.</summary>
    private static Task<Picture?> Run(Func<Picture?> work, BackgroundPriority priority)
    {
        var done = new TaskCompletionSource<Picture?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        })
        {
            IsBackground = true,
            Name = "Texture prefetch",
            Priority = ThreadPriorityOf(priority),
        };
        thread.Start();
        return done.Task;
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
        bool jpeg = ImageCodec.IsJpeg(bytes);
        var format = jpeg ? TextureFormat.RGB24 : TextureFormat.ARGB32;
        var src = image.Pixels;
        var pixels = new Color32[image.Width * image.Height];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Texture2D.Quantise(format, new Color32(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]));
        return new Picture(bytes, image.Width, image.Height, format, pixels, MipChain.Build(pixels, image.Width, image.Height));
    }
}
