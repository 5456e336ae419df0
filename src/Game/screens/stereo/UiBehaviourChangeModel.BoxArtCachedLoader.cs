namespace Tavri.Screens.Stereo;

using Tavri.Catalogue;
using Tavri.Core.Util.Render;
using Tavri.Foundation.Maths;

public partial class UiBehaviourChangeModel
{
    /// <summary>
    /// Small box-art pictures for the kit changer: a quarter of the box art each way, kept as JPEG files in the
    /// temporary cache folder so a later opening needs no download; full box art is handed back to the box-art
    /// loader as soon as its thumbnail exists.
    /// </summary>
    public sealed class BoxArtCachedLoader
    {
        public const int TEXTURE_RESIZE_DIV_FACTOR = 4;
        public const string CACHE_DIRECTORY_NAME = "BoxArtThumbnails";
        public const int JpegQuality = 90;

        public readonly List<BoxArt> m_BoxArtsToLoad = new();
        private readonly List<(ModelInfo Kit, ImageDecodeRequest Decode)> m_Decoding = new();
        private BoxArtLoader? m_Loader;

        public event Action<string, Texture2D>? BoxArtAvailable;

        public void Init()
        {
            m_Loader = BoxArtLoader.Instance;
            if (m_Loader is not null) m_Loader.BoxArtLoaded += OnBoxArtLoaded;
        }

        public void Destroy()
        {
            m_BoxArtsToLoad.Clear();
            m_Decoding.Clear();
            if (m_Loader is not null && EngineObject.IsAlive(m_Loader))
            {
                m_Loader.BoxArtLoaded -= OnBoxArtLoaded;
                m_Loader.ReleaseCache();
            }
            m_Loader = null;
        }

        /// <summary>Asks the box-art loader for every waiting kit whose box art is not in memory yet.</summary>
        public void Update()
        {
            TakeDecoded();
            if (m_BoxArtsToLoad.Count == 0 || m_Loader is null || !EngineObject.IsAlive(m_Loader)) return;
            var index = ProductIndexLoader.Instance;
            foreach (var request in m_BoxArtsToLoad.ToArray())
                if (index?.GetRawItem(request.index, request.type) is { BoxArt: null })
                    m_Loader.DownloadBoxArt(request, false);
        }

        /// <summary>
        /// Shows the kit's small box art: the cached thumbnail once decoded on a worker thread (see <see cref="Update"/>),
        /// else one made from the full box art in memory, else asks the box-art loader for it.
        /// </summary>
        public void LoadBoxArt(ModelInfo modelInfo)
        {
            if (m_Decoding.Exists(d => d.Kit == modelInfo)) return;
            if (ReadCache(modelInfo.PackageName) is { } bytes)
            {
                m_Decoding.Add((modelInfo, new ImageDecodeRequest(bytes)));
                return;
            }
            LoadWithoutCache(modelInfo);
        }

        /// <summary>Hands on every cached thumbnail whose decode has ended; one that did not decode is made again.</summary>
        private void TakeDecoded()
        {
            for (int i = 0; i < m_Decoding.Count; i++)
            {
                var (kit, decode) = m_Decoding[i];
                if (!decode.IsDone) continue;
                m_Decoding.RemoveAt(i--);
                if (TextureOf(decode) is { } picture) BoxArtAvailable?.Invoke(kit.PackageName, picture);
                else LoadWithoutCache(kit);
            }
        }

        private void LoadWithoutCache(ModelInfo modelInfo)
        {
            Texture2D? picture = null;
            if (modelInfo.BoxArt is { } full)
            {
                picture = ResizeBoxArt(full, TEXTURE_RESIZE_DIV_FACTOR);
                SaveToCache(modelInfo.PackageName, picture);
            }
            if (picture is null)
            {
                int raw = ProductIndexLoader.Instance?.GetRawIndex(modelInfo) ?? -1;
                if (raw >= 0 && !m_BoxArtsToLoad.Exists(r => r.index == raw && r.type == E_ProductType.Model))
                    m_BoxArtsToLoad.Add(new BoxArt(raw, E_ProductType.Model));
                return;
            }
            BoxArtAvailable?.Invoke(modelInfo.PackageName, picture);
        }

        public void OnBoxArtLoaded(int idx, E_ProductType productType)
        {
            var request = m_BoxArtsToLoad.Find(r => r.index == idx && r.type == productType);
            if (request is null) return;
            if (ProductIndexLoader.Instance?.GetRawItem(idx, productType) is not { BoxArt: { } full } record) return;
            var picture = ResizeBoxArt(full, TEXTURE_RESIZE_DIV_FACTOR);
            m_Loader?.DeleteBoxArt(request);
            m_BoxArtsToLoad.Remove(request);
            SaveToCache(record.PackageName, picture);
            BoxArtAvailable?.Invoke(record.PackageName, picture);
        }

        public static bool IsCached(string packageName) => GetCachePath(packageName, false) is { Length: > 0 } path && File.Exists(path);

        /// <summary>The cached thumbnail, or none when it is missing, unreadable, undecodable or 8 pixels or less either way.</summary>
        public static Texture2D? LoadFromCache(string packageName)
        {
            if (ReadCache(packageName) is not { } bytes) return null;
            var texture = new Texture2D(2, 2, TextureFormat.RGB24, false);
            if (texture.LoadImage(bytes) && texture.Width > 8 && texture.Height > 8) return texture;
            EngineObject.DestroyImmediate(texture);
            return null;
        }

        /// <summary>The cached thumbnail's bytes; null when missing or unreadable.</summary>
        private static byte[]? ReadCache(string packageName)
        {
            string path = GetCachePath(packageName, false);
            if (path.Length == 0 || !File.Exists(path)) return null;
            try
            {
                return File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        /// <summary>The decoded thumbnail as a texture; null when it did not decode or is 8 pixels or less either way.</summary>
        private static Texture2D? TextureOf(ImageDecodeRequest decode)
        {
            var texture = new Texture2D(2, 2, TextureFormat.RGB24, false);
            if (decode.LoadInto(texture) && texture.Width > 8 && texture.Height > 8) return texture;
            EngineObject.DestroyImmediate(texture);
            return null;
        }

        public static Texture2D ResizeBoxArt(Texture2D boxArt, int scaleDiv)
        {
            int w = Math.Max(1, boxArt.Width / Math.Max(1, scaleDiv)), h = Math.Max(1, boxArt.Height / Math.Max(1, scaleDiv));
            var rt = RenderTexture.GetTemporary(w, h, 0);
            try
            {
                Graphics.Blit(boxArt, rt);
                return RenderUtils.RenderTextureToTexture2D(rt, TextureFormat.RGB24) ?? new Texture2D(w, h, TextureFormat.RGB24, false);
            }
            finally
            {
                RenderTexture.ReleaseTemporary(rt);
            }
        }

        public static bool SaveToCache(string packageName, Texture2D picture)
        {
            string path = GetCachePath(packageName, true);
            if (path.Length == 0) return false;
            try
            {
                File.WriteAllBytes(path, picture.EncodeToJPG(JpegQuality));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        /// <summary>"folder/package.jpg"; empty for a package name that cannot be a file name.</summary>
        public static string GetCachePath(string packageName, bool createDir) =>
            SafePaths.IsSafeName(packageName) ? string.Format("{0}/{1}.jpg", GetCacheDir(createDir), packageName) : "";

        public static string GetCacheDir(bool create)
        {
            string dir = Application.TemporaryCachePath + "/" + CACHE_DIRECTORY_NAME;
            if (create && !Directory.Exists(dir))
            {
                try
                {
                    Directory.CreateDirectory(dir);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // SaveToCache reports the failure.
                }
            }
            return dir;
        }
    }
}
