using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.data;

namespace Tavri.GameTests.photo;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Photo;

/// <summary>
/// A headless engine on a fresh data root, and operations that store photos as the studio does: the full
/// picture, its thumbnail and the list entry.
/// </summary>
internal sealed class PhotoFixture : IDisposable
{
    private readonly TempStore m_Store = new();
    private readonly RepositoryContentScope m_Content = new();
    private HeadlessHost m_Host = new();

    public HeadlessHost Host => m_Host;

    public string Persistent => m_Store.Persistent;

    /// <summary>A picture of one colour, or of two (left half, right half).</summary>
    public static Texture2D Picture(int width, int height, Color32 left, Color32? right = null)
    {
        var texture = new Texture2D(width, height, TextureFormat.RGB24, false);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                pixels[y * width + x] = x < width / 2 ? left : right ?? left;
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>One pixel of a texture, (0, 0) bottom-left.</summary>
    public static Color32 PixelAt(Texture2D texture, int x, int y) => texture.GetPixels32()[y * texture.Width + x];

    /// <summary>Stores a photo of the model (full picture and thumbnail) and its entry; returns the entry.</summary>
    public PhotoMeta.ItemData StorePhoto(string model, Texture2D full, Texture2D thumb, DateTime? taken = null)
    {
        var meta = PhotoMeta.Load(model);
        var item = meta.GetNewItem(taken ?? DateTime.Now);
        Assert.True(GameSave.SavePhoto(model, item.Guid, full));
        Assert.True(GameSave.SavePhotoThumbnail(model, item.Guid, thumb, false, 100));
        Assert.True(meta.Save());
        return item;
    }

    /// <summary>Quits and starts again on the same folders.</summary>
    public void Restart()
    {
        m_Host.Dispose();
        m_Store.NewRun();
        m_Host = new HeadlessHost();
    }

    public void Dispose()
    {
        m_Host.Dispose();
        m_Content.Dispose();
        m_Store.Dispose();
    }
}
