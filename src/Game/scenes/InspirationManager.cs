using System.Collections;

namespace Tavri.Scenes;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Foundation.Collections;

/// <summary>
/// Fetches the inspiration images a kit's catalogue record lists (photographs of the finished model), first
/// from the kit's cache folder and otherwise from the content server, decodes each into a texture with its own
/// GUI material, keeps them in the order the fetches finish and steps through them for the inspiration screen.
/// A plain object the screen creates and destroys.
/// </summary>
/// <remarks>
/// Package and file names come from the catalogue, so both must be plain names: an unsafe package name gets
/// no cache folder and fetches nothing, an unsafe file name ends as a failed entry without touching the disk
/// or the network, and the cache clean-up deletes only files directly inside the kit's cache folder.
/// </remarks>
public partial class InspirationManager
{
    public const string CLOUD_DIRECTORY = "InspirationImages";
    public const string IMAGE_EXTENSION_DEFAULT = ".jpg";
    public const float DOWNLOAD_TIMEOUT = 60f;
    public const string PlatformFolder = "Android";
    public const string CacheFolderFormat = "{0}/Inspirations/{1}";
    public const string UrlFormat = "{0}{1}/{2}/{3}_{4}";

    /// <summary>Raised after each fetch with the texture (none on failure) and the address it came from.</summary>
    public event Action<Texture2D?, string>? InspirationDownloaded;

    private string m_PackageName = "";
    private ModelInfo? m_ModelInfo;
    private string m_CacheDir = "";
    private readonly FastList<ImageInfo> m_Images = new();
    private int m_SelectedImage = -1;
    private Material? m_GuiMaterial;

    public InspirationManager(string packageName, Material? guiMaterial)
    {
        m_GuiMaterial = guiMaterial is null ? null : new Material(guiMaterial) { Name = guiMaterial.Name };
        SetPackage(packageName);
    }

    public string PackageName => m_PackageName;
    /// <summary>The kit's catalogue record; kept by <see cref="SetPackage"/> while the product index is not loaded.</summary>
    public ModelInfo? ModelInfo
    {
        get => m_ModelInfo;
        set => m_ModelInfo = value;
    }
    public IList<ImageInfo> Images => m_Images;
    public int SelectedIndex => m_SelectedImage;

    /// <summary>Where downloads come from: the content server's public root of the generic settings.</summary>
    public static string PublicRoot => GenericSettings.PublicRoot;

    public void SetPackage(string packageName)
    {
        m_PackageName = packageName ?? "";
        m_CacheDir = SafePaths.IsSafeName(m_PackageName)
            ? string.Format(CacheFolderFormat, Application.TemporaryCachePath, m_PackageName)
            : "";
        if (m_CacheDir.Length == 0 && m_PackageName.Length > 0) Log.Warning("Inspiration images: '" + m_PackageName + "' is not a usable package name; nothing is cached");
        GetCachePath(true);

        var index = ProductIndexLoader.Instance;
        if (index is not null && index.isFullyLoaded)
        {
            m_ModelInfo = null;
            foreach (var record in index.productInfo!)
                if (record is ModelInfo model && string.Equals(model.PackageName, m_PackageName, StringComparison.Ordinal))
                {
                    m_ModelInfo = model;
                    break;
                }
        }
        else if (m_ModelInfo is null)
        {
            m_ModelInfo = Game.Instance?.Model?.AssetBundleInfo;
        }
    }

    /// <summary>The kit's cache folder (empty for an unusable package name), made when asked and missing.</summary>
    public string GetCachePath(bool createDir)
    {
        if (createDir && m_CacheDir.Length > 0 && !Directory.Exists(m_CacheDir))
        {
            try
            {
                Directory.CreateDirectory(m_CacheDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Inspiration images: the cache folder could not be made: " + e.Message);
            }
        }
        return m_CacheDir;
    }

    public int InspirationCount => m_ModelInfo?.InspirationImages?.Length ?? 0;
    public bool HasAnyInspiration => InspirationCount > 0;
    public int FinishedCount => m_Images.Count;

    public int DownloadedCount
    {
        get
        {
            int n = 0;
            foreach (var image in m_Images)
                if (!image.DownloadFailed) n++;
            return n;
        }
    }

    public ImageInfo? SelectedImage => m_SelectedImage >= 0 && m_SelectedImage < m_Images.Count ? m_Images[m_SelectedImage] : null;

    public void SelectNextImage()
    {
        if (m_Images.Count == 0) return;
        m_SelectedImage = m_SelectedImage + 1 >= m_Images.Count ? 0 : m_SelectedImage + 1;
    }

    public void SelectPrevImage()
    {
        if (m_Images.Count == 0) return;
        m_SelectedImage = m_SelectedImage - 1 < 0 ? m_Images.Count - 1 : m_SelectedImage - 1;
    }

    /// <summary>Starts one fetch per listed image; the fetches belong to nobody and last until the next scene load.</summary>
    public void FetchImages()
    {
        var names = m_ModelInfo?.InspirationImages;
        if (names is null || names.Length == 0) return;
        for (int i = 0; i < names.Length; i++) names[i] = SetDefaultExtension(names[i]);
        ClearCacheFromUnused(names);
        foreach (var name in names) FetchImage(name);
    }

    public void FetchImage(string filename) => RoutineHost.Start(Fetch(filename));

    /// <summary>Deletes every file of the cache folder that the list does not name; a file that cannot go stays.</summary>
    public void ClearCacheFromUnused(string[] used)
    {
        if (m_CacheDir.Length == 0 || !Directory.Exists(m_CacheDir)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(m_CacheDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var file in files)
        {
            if (Array.IndexOf(used, Path.GetFileName(file)) >= 0) continue;
            if (!SafePaths.IsUnderRoot(m_CacheDir, file)) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for a later clean-up.
            }
        }
    }

    public void ClearDownloaded()
    {
        foreach (var image in m_Images)
        {
            if (image.Texture is not null) EngineObject.DestroyImmediate(image.Texture);
            if (image.GuiMaterial is not null) EngineObject.DestroyImmediate(image.GuiMaterial);
        }
        m_Images.Clear();
        m_SelectedImage = -1;
    }

    public void Destroy()
    {
        ClearDownloaded();
        if (m_GuiMaterial is not null) EngineObject.DestroyImmediate(m_GuiMaterial);
        m_GuiMaterial = null;
    }

    public string ConstructFileUrl(string filename) =>
        string.Format(UrlFormat, PublicRoot, CLOUD_DIRECTORY, PlatformFolder, m_PackageName, filename);

    /// <summary>The name with ".jpg" in place of any extension it had.</summary>
    public static string SetDefaultExtension(string? filename) =>
        Path.GetFileNameWithoutExtension(filename ?? "") + IMAGE_EXTENSION_DEFAULT;

    /// <summary>
    /// Decodes downloaded or cached bytes. The block-compressed form is tried first where the renderer has
    /// one; this one has none, so the bytes become an uncompressed RGB texture. Either result must be larger
    /// than 8 pixels each way; otherwise there is no texture.
    /// </summary>
    public static Texture2D? CreateTextureFromByteArray(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return null;
        var compressed = CreateCompressedTexture(bytes);
        if (compressed is not null)
        {
            if (compressed.Width > 8 && compressed.Height > 8) return compressed;
            EngineObject.DestroyImmediate(compressed);
        }
        var texture = new Texture2D(2, 2, TextureFormat.RGB24, false);
        if (texture.LoadImage(bytes) && texture.Width > 8 && texture.Height > 8) return texture;
        EngineObject.DestroyImmediate(texture);
        return null;
    }

    /// <summary>
    /// The texture of bytes decoded on a worker thread (downloads and cached files are pictures from outside; the
    /// main thread never waits on their decode), by the rule of <see cref="CreateTextureFromByteArray"/>.
    /// </summary>
    private static Texture2D? CreateTextureFromDecoded(ImageDecodeRequest decode)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGB24, false);
        if (decode.LoadInto(texture) && texture.Width > 8 && texture.Height > 8) return texture;
        EngineObject.DestroyImmediate(texture);
        return null;
    }

    /// <summary>No block-compressed texture format exists here: always none.</summary>
    private static Texture2D? CreateCompressedTexture(byte[] bytes)
    {
        _ = bytes;
        return null;
    }

    public void AddTexture(Texture2D texture, string uniqueMaterialName)
    {
        texture.Name = uniqueMaterialName;
        Material? material = null;
        if (m_GuiMaterial is not null)
        {
            material = new Material(m_GuiMaterial) { Name = uniqueMaterialName };
            material.SetTexture("_MainTex", texture);
        }
        m_Images.Add(new ImageInfo(texture, material, false));
    }

    public void OnTextureDownloaded(Texture2D texture, string url, string filename)
    {
        if (m_SelectedImage < 0) m_SelectedImage = 0;
        AddTexture(texture, m_PackageName + "_" + filename);
        InspirationDownloaded?.Invoke(texture, url);
    }

    public void OnDownloadFailed(string url)
    {
        if (m_SelectedImage < 0) m_SelectedImage = 0;
        m_Images.Add(new ImageInfo(null, null, true));
        InspirationDownloaded?.Invoke(null, url);
    }

    private IEnumerator Fetch(string filename)
    {
        if (m_CacheDir.Length == 0 || !SafePaths.IsSafeName(filename))
        {
            Log.Warning("Inspiration images: '" + filename + "' of '" + m_PackageName + "' is not a usable file name");
            OnDownloadFailed(filename);
            yield break;
        }
        string cachePath = Path.Combine(m_CacheDir, filename);
        string url = "file://" + cachePath;
        Texture2D? texture = null;
        if (File.Exists(cachePath))
        {
            byte[]? cached = null;
            try
            {
                cached = File.ReadAllBytes(cachePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                cached = null;
            }
            if (cached is { Length: > 0 })
            {
                var decode = new ImageDecodeRequest(cached);
                yield return decode;
                texture = CreateTextureFromDecoded(decode);
            }
        }
        if (texture is null)
        {
            url = ConstructFileUrl(filename);
            var request = WebRequest.Get(url);
            try
            {
                request.Send();
                float lastProgress = 0f;
                float lastChange = Time.RealtimeSinceStartup;
                bool stalled = false;
                while (!request.IsDone && !request.IsNetworkError && !request.IsHttpError)
                {
                    float progress = request.Progress;
                    if (progress == lastProgress && progress < 1f)
                    {
                        if (Time.RealtimeSinceStartup - lastChange > DOWNLOAD_TIMEOUT)
                        {
                            stalled = true;
                            break;
                        }
                    }
                    else
                    {
                        lastProgress = progress;
                        lastChange = Time.RealtimeSinceStartup;
                    }
                    yield return null;
                }
                if (!stalled && request.IsDone && !request.IsNetworkError && !request.IsHttpError)
                {
                    var bytes = request.Bytes;
                    var decode = new ImageDecodeRequest(bytes);
                    yield return decode;
                    texture = CreateTextureFromDecoded(decode);
                    if (texture is not null)
                    {
                        try
                        {
                            File.WriteAllBytes(cachePath, bytes);
                        }
                        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                        {
                            // The image is shown all the same; the next visit downloads it again.
                        }
                    }
                }
            }
            finally
            {
                request.Dispose();
            }
        }
        if (texture is not null) OnTextureDownloaded(texture, url, filename);
        else OnDownloadFailed(url);
    }
}
