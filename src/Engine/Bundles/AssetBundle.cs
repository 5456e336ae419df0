namespace Tavri.Engine;

/// <summary>
/// An opened bundle file (<see cref="BundleArchive"/>): named assets loaded on request. A node tree
/// loads as a template outside every scene (its components stay unwoken), which
/// <see cref="EngineObject.Instantiate{T}(T)"/> copies into the scene with its components and the
/// references between them. Loading the same asset again gives the same object. Main thread only.
/// </summary>
/// <remarks>
/// Names. <see cref="LoadAsset{T}(string)"/> and <see cref="Contains"/> match an asset by its whole
/// name ignoring case, else by its file name (the part after the last '/'), with or without extension.
/// <para>Types. A node tree loads as its root <see cref="Node"/>, or as a component of a type found on the
/// root; text and bytes as a <see cref="TextAsset"/>, a <see cref="string"/> or a <see cref="byte"/>[];
/// animator controllers and clips as <see cref="AnimatorController"/> and <see cref="AnimationClip"/>;
/// a picture as a <see cref="Texture2D"/>, a <see cref="PixelBuffer"/> or its PNG <see cref="byte"/>[];
/// meshes and materials as <see cref="Mesh"/> and <see cref="Material"/> (the material's shader must be
/// registered, its textures are assets of the bundle); sounds as <see cref="AudioClip"/>; TrueType fonts as
/// <see cref="Font"/>. An asset asked for as a type
/// it cannot be gives null. A node tree that names an unregistered component type, a field its type does
/// not have or a value of the wrong shape is refused: null, and the reason is logged as an error.</para>
/// </remarks>
public sealed class AssetBundle : EngineObject
{
    /// <summary>The file extension that names node-tree templates in bundles.</summary>
    public const string TemplateExtension = ".prefab";

    /// <summary>The file extension that names materials in bundles.</summary>
    public const string MaterialExtension = ".mat";

    private static readonly List<AssetBundle> s_Loaded = new();

    private readonly BundleArchive m_Archive;
    private readonly BundlePictures? m_Pictures;
    private readonly Dictionary<string, object> m_Loaded = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<EngineObject> m_Objects = new();
    private readonly HashSet<string> m_Loading = new(StringComparer.OrdinalIgnoreCase);

    // Assets that could not be made: their data does not change, so they are not decoded again.
    private readonly HashSet<string> m_Failed = new(StringComparer.OrdinalIgnoreCase);

    private AssetBundle(BundleArchive archive, BundlePictures? pictures)
    {
        m_Archive = archive;
        m_Pictures = pictures;
        Name = archive.Name;
    }

    /// <summary>How many of its pictures were decoded ahead and wait, decoded, for their first load.</summary>
    internal int PicturesDecodedAhead => m_Pictures?.Ready ?? 0;

    /// <summary>False once <see cref="Unload"/> ran.</summary>
    public bool IsLoaded { get; private set; } = true;

    // ---- opening ------------------------------------------------------------------------------

    /// <summary>Opens a bundle file; null (with the error logged) when it is missing or not a valid bundle.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(e is FileNotFoundException or DirectoryNotFoundException ? BundleErrors.FileNotFound(path) : "Cannot read the AssetBundle " + path + ": " + e.Message);
            return null;
        }
        return LoadFromMemory(data, Path.GetFileName(path));
    }

    /// <summary>Opens a bundle from its bytes; null (with the error logged) when they are not a valid bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data) => LoadFromMemory(data, "memory");

    private static AssetBundle? LoadFromMemory(byte[] data, string label)
    {
        ArgumentNullException.ThrowIfNull(data);
        try { return Open(BundleArchive.Read(data, label)); }
        catch (BundleFormatException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Opens a bundle file in the background; see <see cref="LoadFromFile"/>.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetBundleCreateRequest();
        Task.Run(() =>
        {
            BundleArchive? archive = null;
            BundlePictures? pictures = null;
            string error;
            try
            {
                archive = BundleArchive.Read(File.ReadAllBytes(path), Path.GetFileName(path));
                pictures = DecodePictures(archive);
                error = "";
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { error = BundleErrors.FileNotFound(path); }
            catch (BundleFormatException e) { error = e.Message; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error = "Cannot read the AssetBundle " + path + ": " + e.Message;
            }
            MainThreadQueue.Post(() => FinishOpen(request, archive, pictures, error));
        });
        return request;
    }

    /// <summary>Opens a bundle from its bytes in the background; see <see cref="LoadFromMemory(byte[])"/>.</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var request = new AssetBundleCreateRequest();
        Task.Run(() =>
        {
            BundleArchive? archive = null;
            BundlePictures? pictures = null;
            string error = "";
            try
            {
                archive = BundleArchive.Read(data, "memory");
                pictures = DecodePictures(archive);
            }
            catch (BundleFormatException e) { error = e.Message; }
            MainThreadQueue.Post(() => FinishOpen(request, archive, pictures, error));
        });
        return request;
    }

    /// <summary>Decodes the archive's pictures on this worker thread, so that the main thread only takes them.</summary>
    private static BundlePictures DecodePictures(BundleArchive archive)
    {
        var pictures = BundlePictures.Start(archive);
        pictures.WhenDecoded.Wait();
        return pictures;
    }

    private static void FinishOpen(AssetBundleCreateRequest request, BundleArchive? archive, BundlePictures? pictures, string error)
    {
        if (archive == null) Log.Error(error);
        request.Finish(archive != null ? Open(archive, pictures) : null, error);
    }

    /// <summary>
    /// Opens an archive that was already read and checked; its texture assets take their pictures from
    /// <paramref name="pictures"/> where those were decoded ahead.
    /// </summary>
    internal static AssetBundle Open(BundleArchive archive, BundlePictures? pictures = null)
    {
        var bundle = new AssetBundle(archive, pictures);
        s_Loaded.Add(bundle);
        return bundle;
    }

    /// <summary>Every bundle that is open now.</summary>
    public static AssetBundle[] GetAllLoadedAssetBundles() => s_Loaded.ToArray();

    /// <summary>Unloads every open bundle; see <see cref="Unload"/>.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in s_Loaded.ToArray()) b.Unload(unloadAllObjects);
    }

    // ---- contents -----------------------------------------------------------------------------

    /// <summary>The names of every asset, in the bundle's order.</summary>
    public string[] GetAllAssetNames() => m_Archive.Entries.Select(e => e.Name).ToArray();

    /// <summary>The kind of an asset (<see cref="BundleAssetKinds"/>), or null when the bundle has no such asset.</summary>
    public string? GetAssetKind(string name) => Find(name)?.Kind;

    /// <summary>Whether the bundle holds an asset of that name.</summary>
    public bool Contains(string name) => Find(name) != null;

    private BundleArchiveEntry? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        name = name.Replace('\\', '/');
        var entries = m_Archive.Entries;
        foreach (var e in entries)
            if (string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)) return e;
        foreach (var e in entries)
        {
            string file = FileName(e.Name);
            if (string.Equals(file, name, StringComparison.OrdinalIgnoreCase) ||
                string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.OrdinalIgnoreCase)) return e;
        }
        return null;
    }

    private static string FileName(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash >= 0 ? name[(slash + 1)..] : name;
    }

    // ---- loading ------------------------------------------------------------------------------

    /// <summary>The asset as <typeparamref name="T"/>, or null (see the class remarks).</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>The asset as <paramref name="type"/>, or null (see the class remarks).</summary>
    public object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsLoaded)
        {
            Log.Error("The AssetBundle '" + Name + "' has been unloaded; '" + name + "' can't be loaded from it", this);
            return null;
        }
        var entry = Find(name);
        if (entry == null) return null;
        object? asset = LoadEntry(entry);
        return asset == null ? null : Convert(asset, entry, type);
    }

    /// <summary>Loads an asset at the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    /// <summary>Loads an asset as <paramref name="type"/> at the next frame.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetBundleRequest(name ?? "", type);
        MainThreadQueue.Post(() => request.Finish(LoadAsset(request.AssetName, type)));
        return request;
    }

    /// <summary>Every asset that can be had as <typeparamref name="T"/>, in the bundle's order.</summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        var list = new List<T>();
        foreach (var e in m_Archive.Entries)
            if (LoadAsset(e.Name, typeof(T)) is T t) list.Add(t);
        return list.ToArray();
    }

    private object? LoadEntry(BundleArchiveEntry entry, bool pictureOnFirstUse = false)
    {
        if (m_Loaded.TryGetValue(entry.Name, out var done))
        {
            if (done is not EngineObject eo || eo.IsAlive()) return done;
            m_Loaded.Remove(entry.Name);
        }
        // Its first attempt logged why.
        if (m_Failed.Contains(entry.Name)) return null;
        if (!m_Loading.Add(entry.Name))
        {
            Log.Error("The asset '" + entry.Name + "' of the AssetBundle '" + Name + "' refers to itself", this);
            return null;
        }
        try
        {
            object? asset = pictureOnFirstUse && entry.Kind == BundleAssetKinds.Texture ? PictureOnFirstUse(entry) : Make(entry);
            if (asset == null)
            {
                m_Failed.Add(entry.Name);
                return null;
            }
            m_Loaded[entry.Name] = asset;
            if (asset is EngineObject o) m_Objects.Add(o);
            return asset;
        }
        finally
        {
            m_Loading.Remove(entry.Name);
        }
    }

    /// <summary>Makes the asset from its bytes; null, with the reason logged, when it can't be made.</summary>
    private object? Make(BundleArchiveEntry entry)
    {
        object? asset;
        switch (entry.Kind)
        {
            case BundleAssetKinds.NodeTree:
                try
                {
                    asset = NodeTreeFormat.Read(m_Archive.BytesOf(entry), entry.Name, LoadReferencedByTree);
                }
                catch (BundleDataException e)
                {
                    Log.Error(e.Message, this);
                    return null;
                }
                break;
            case BundleAssetKinds.Text:
            case BundleAssetKinds.Bytes:
                asset = new TextAsset(m_Archive.BytesOf(entry).ToArray()) { Name = Path.GetFileNameWithoutExtension(FileName(entry.Name)) };
                break;
            case BundleAssetKinds.Texture:
                asset = LoadTexture(entry);
                if (asset == null) return null;
                break;
            case BundleAssetKinds.Mesh:
            case BundleAssetKinds.Material:
                try
                {
                    string assetName = Path.GetFileNameWithoutExtension(FileName(entry.Name));
                    asset = entry.Kind == BundleAssetKinds.Mesh
                        ? MeshFormat.Read(m_Archive.BytesOf(entry), assetName)
                        : MaterialFormat.Read(m_Archive.BytesOf(entry), entry.Name, LoadReferenced);
                }
                catch (BundleDataException e)
                {
                    Log.Error(e.Message, this);
                    return null;
                }
                break;
            case BundleAssetKinds.AnimatorController:
            case BundleAssetKinds.AnimationClip:
                try
                {
                    string json = m_Archive.TextOf(entry);
                    Func<string, object?> resolve = n => LoadReferenced(n, typeof(object));
                    asset = entry.Kind == BundleAssetKinds.AnimatorController
                        ? AnimationJson.ReadController(json, resolve)
                        : AnimationJson.ReadClip(json, resolve);
                }
                catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException)
                {
                    Log.Error("The animation asset '" + entry.Name + "' of the AssetBundle '" + Name + "' is refused: " + e.Message, this);
                    return null;
                }
                break;
            case BundleAssetKinds.Audio:
                try { asset = AudioClip.Decode(m_Archive.BytesOf(entry).ToArray(), Path.GetFileNameWithoutExtension(FileName(entry.Name))); }
                catch (InvalidDataException e)
                {
                    Log.Error("The sound '" + entry.Name + "' of the AssetBundle '" + Name + "' can't be decoded: " + e.Message, this);
                    return null;
                }
                break;
            case BundleAssetKinds.Font:
                try { asset = FontFormat.Read(m_Archive.BytesOf(entry), Path.GetFileNameWithoutExtension(FileName(entry.Name))); }
                catch (BundleDataException e)
                {
                    Log.Error(e.Message, this);
                    return null;
                }
                break;
            default:
                Log.Error("The asset '" + entry.Name + "' of the AssetBundle '" + Name + "' is of the kind '" + entry.Kind + "', which this engine does not read", this);
                return null;
        }
        return asset;
    }

    /// <summary>
    /// The texture of a picture asset. Its pixels are taken (from the picture decoded ahead, else from the asset's bytes)
    /// only when the texture is first drawn, read or sized, so that pictures a kit holds but does not show yet cost
    /// nothing; once released (<see cref="Texture2D.ReleaseUntilUsed"/>) it decodes its bytes again when next used.
    /// </summary>
    private Texture2D PictureOnFirstUse(BundleArchiveEntry entry)
    {
        var texture = Texture2D.OnFirstUse(TextureFormat.RGBA32, entry.MetaOf("mipmaps") != "false", entry.MetaOf("linear") == "true", t => FillTexture(t, entry));
        Describe(texture, entry);
        return texture;
    }

    private Texture2D? LoadTexture(BundleArchiveEntry entry)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, entry.MetaOf("mipmaps") != "false", entry.MetaOf("linear") == "true");
        if (!FillTexture(texture, entry))
        {
            DestroyImmediate(texture);
            return null;
        }
        Describe(texture, entry);
        return texture;
    }

    private void Describe(Texture2D texture, BundleArchiveEntry entry)
    {
        texture.Name = Path.GetFileNameWithoutExtension(FileName(entry.Name));
        if (Enum.TryParse<FilterMode>(entry.MetaOf("filter"), out var filter) && Enum.IsDefined(filter)) texture.FilterMode = filter;
        if (Enum.TryParse<TextureWrapMode>(entry.MetaOf("wrap"), out var wrap) && Enum.IsDefined(wrap)) texture.WrapMode = wrap;
        if (int.TryParse(entry.MetaOf("aniso"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int aniso) && aniso is >= 0 and <= 16)
            texture.AnisoLevel = aniso;
    }

    private bool FillTexture(Texture2D texture, BundleArchiveEntry entry)
    {
        var bytes = m_Archive.BytesOf(entry);
        bool decoded = m_Pictures is not null && m_Pictures.TryTake(entry.Name, out var picture)
            ? picture is not null && texture.LoadDecoded(picture, ImageCodec.IsJpeg(bytes))
            : texture.LoadImage(bytes.ToArray());
        if (!decoded) Log.Error("The picture '" + entry.Name + "' of the AssetBundle '" + Name + "' can't be decoded", this);
        return decoded;
    }

    /// <summary>An asset a node tree refers to; refusals are errors of the referring tree.</summary>
    private object? LoadReferenced(string name, Type type) => LoadReferenced(name, type, false);

    /// <summary>
    /// An asset a node tree of the bundle refers to: a picture becomes a texture that takes its pixels when first used,
    /// since a kit's tree refers to every picture of its book while only the chapter on show draws them.
    /// </summary>
    private object? LoadReferencedByTree(string name, Type type) => LoadReferenced(name, type, type == typeof(Texture2D) || type == typeof(Texture));

    private object? LoadReferenced(string name, Type type, bool pictureOnFirstUse)
    {
        var entry = Find(name);
        if (entry == null) return null;
        var asset = LoadEntry(entry, pictureOnFirstUse);
        return asset == null ? null : Convert(asset, entry, type);
    }

    private object? Convert(object asset, BundleArchiveEntry entry, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        switch (asset)
        {
            case Node root when typeof(Component).IsAssignableFrom(type):
                return typeof(Transform).IsAssignableFrom(type) ? root.Transform : root.GetComponent(type);
            case TextAsset text when type == typeof(string):
                return text.Text;
            case TextAsset text when type == typeof(byte[]):
                return text.Bytes;
            case Texture2D texture when type == typeof(PixelBuffer):
                return texture.ToPixelBuffer();
            case Texture2D when type == typeof(byte[]):
                return m_Archive.BytesOf(entry).ToArray();
        }
        return null;
    }

    // ---- unloading ----------------------------------------------------------------------------

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> the objects loaded from it
    /// (templates, text assets, textures, meshes, materials, fonts) are destroyed; copies made from them in the scene stay.
    /// Without it the loaded objects stay usable. Loading from an unloaded bundle gives null.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        s_Loaded.Remove(this);
        if (unloadAllLoadedObjects)
            foreach (var o in m_Objects)
                DestroyImmediate(o);
        m_Objects.Clear();
        m_Loaded.Clear();
        m_Failed.Clear();
    }

    protected override void ReleaseResources() => Unload(true);
}
