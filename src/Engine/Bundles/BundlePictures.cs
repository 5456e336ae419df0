namespace Tavri.Engine;

/// <summary>
/// The pictures of a bundle's texture assets, decoded on worker threads as soon as the bundle has been read, so that
/// loading one of them on the main thread only takes its pixels. Each picture is taken once; what was never decoded
/// ahead (or was taken already) is decoded by the load itself.
/// </summary>
internal sealed class BundlePictures
{
    private readonly Dictionary<string, Task<PixelBuffer?>> m_Decodes = new(StringComparer.OrdinalIgnoreCase);

    private BundlePictures(BundleArchive archive)
    {
        foreach (var entry in archive.Entries)
            if (entry.Kind == BundleAssetKinds.Texture)
                m_Decodes[entry.Name] = ImageCodec.DecodeAsync(archive.BytesOf(entry).ToArray());
        WhenDecoded = m_Decodes.Count == 0 ? Task.CompletedTask : Task.WhenAll(m_Decodes.Values);
    }

    /// <summary>Starts decoding every texture asset of <paramref name="archive"/>.</summary>
    public static BundlePictures Start(BundleArchive archive) => new(archive);

    /// <summary>Done once every decode has ended, with a picture or without.</summary>
    public Task WhenDecoded { get; }

    /// <summary>How many decodes wait to be taken that have ended.</summary>
    public int Ready
    {
        get
        {
            lock (m_Decodes) return m_Decodes.Values.Count(d => d.IsCompleted);
        }
    }

    /// <summary>
    /// Takes the decode of the asset <paramref name="name"/> (waiting for it when it still runs): true with its picture,
    /// or with null when its data did not decode; false when no decode of it waits to be taken.
    /// </summary>
    public bool TryTake(string name, out PixelBuffer? picture)
    {
        picture = null;
        Task<PixelBuffer?>? decode;
        lock (m_Decodes)
        {
            if (!m_Decodes.Remove(name, out decode)) return false;
        }
        try
        {
            picture = decode.GetAwaiter().GetResult();
            return true;
        }
        catch (Exception)
        {
            // A decode that failed in the worker is left to the load, which reports what it finds.
            return false;
        }
    }
}
