using System.Text;

namespace Tavri.Engine;

/// <summary>
/// Builds bundle files (<see cref="BundleArchive"/>) from node trees made in code and from pictures,
/// texts and bytes, so that content is generated rather than written by hand. Node trees are written
/// when the bundle is: a field that refers to an object outside its tree must refer to another asset
/// added to the same builder (a node tree's root or a component on it, a texture, mesh, material, text
/// asset, sound, font, animator controller or clip), else writing fails
/// with a <see cref="BundleDataException"/>, as it does for component types that are not registered.
/// </summary>
public sealed class BundleBuilder
{
    private sealed class Item(string name, string kind)
    {
        public string Name { get; } = name;
        public string Kind { get; } = kind;
        public byte[]? Bytes;
        public Node? Tree;
        public Material? Material;
        public IReadOnlyDictionary<string, string>? Meta;
        public object? Source;
    }

    private readonly List<Item> m_Items = new();
    private readonly Dictionary<string, Item> m_ByName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A builder of a bundle with that name (kept in the file; bundles are usually named after it).</summary>
    public BundleBuilder(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    /// <summary>The bundle's name.</summary>
    public string BundleName { get; }

    /// <summary>The asset names added so far, in order.</summary>
    public IReadOnlyList<string> AssetNames => m_Items.Select(i => i.Name).ToArray();

    /// <summary>
    /// Adds the node tree under <paramref name="root"/> (its pose, components and their fields, children).
    /// The tree is read when the bundle is written.
    /// </summary>
    public BundleBuilder AddNodeTree(string assetName, Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.IsAlive()) throw new ArgumentException("The node has been destroyed", nameof(root));
        Add(new Item(assetName, BundleAssetKinds.NodeTree) { Tree = root, Source = root });
        return this;
    }

    /// <summary>Adds a picture from PNG bytes (checked to decode).</summary>
    public BundleBuilder AddTexture(string assetName, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (!ImageCodec.TryReadSize(png, out _, out _) || !png.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']))
            throw new ArgumentException("The picture '" + assetName + "' is not PNG data", nameof(png));
        Add(new Item(assetName, BundleAssetKinds.Texture) { Bytes = (byte[])png.Clone() });
        return this;
    }

    /// <summary>Adds a picture, stored as PNG.</summary>
    public BundleBuilder AddTexture(string assetName, PixelBuffer image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Add(new Item(assetName, BundleAssetKinds.Texture) { Bytes = ImageCodec.EncodePng(image) });
        return this;
    }

    /// <summary>
    /// Adds a texture, stored as PNG with its filter and wrap modes, mipmaps, colour space and anisotropy;
    /// materials and components that use it refer to it.
    /// </summary>
    public BundleBuilder AddTexture(string assetName, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var meta = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["filter"] = texture.FilterMode.ToString(),
            ["wrap"] = texture.WrapMode.ToString(),
            ["mipmaps"] = texture.HasMipMaps ? "true" : "false",
            ["linear"] = texture.Linear ? "true" : "false",
            ["aniso"] = texture.AnisoLevel.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Add(new Item(assetName, BundleAssetKinds.Texture) { Bytes = texture.EncodeToPNG(), Source = texture, Meta = meta });
        return this;
    }

    /// <summary>Adds a mesh; mesh filters and skinned renderers that draw it refer to it.</summary>
    public BundleBuilder AddMesh(string assetName, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Add(new Item(assetName, BundleAssetKinds.Mesh) { Bytes = MeshFormat.Write(mesh), Source = mesh });
        return this;
    }

    /// <summary>
    /// Adds a material (its shader by name and the values the shader declares). Textures it uses must
    /// be added to the builder too; the material is written when the bundle is.
    /// </summary>
    public BundleBuilder AddMaterial(string assetName, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Add(new Item(assetName, BundleAssetKinds.Material) { Material = material, Source = material });
        return this;
    }

    /// <summary>Adds a sound from the bytes of a WAV or Ogg Vorbis file (checked to decode).</summary>
    public BundleBuilder AddAudio(string assetName, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        try { AudioClip.Decode(encoded, assetName); }
        catch (InvalidDataException e) { throw new ArgumentException("The sound '" + assetName + "' is not a WAV or Ogg Vorbis file: " + e.Message, nameof(encoded)); }
        Add(new Item(assetName, BundleAssetKinds.Audio) { Bytes = (byte[])encoded.Clone() });
        return this;
    }

    /// <summary>Adds a sound made in code, stored as a 32-bit float WAV; audio sources that play it refer to it.</summary>
    public BundleBuilder AddAudio(string assetName, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Add(new Item(assetName, BundleAssetKinds.Audio) { Bytes = FloatWav(clip), Source = clip });
        return this;
    }

    /// <summary>A WAV file of the clip's samples as 32-bit IEEE floats.</summary>
    private static byte[] FloatWav(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        int dataLength = samples.Length * 4;
        var stream = new MemoryStream(44 + dataLength);
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataLength);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((ushort)3);
            w.Write((ushort)clip.Channels);
            w.Write(clip.Frequency);
            w.Write(clip.Frequency * clip.Channels * 4);
            w.Write((ushort)(clip.Channels * 4));
            w.Write((ushort)32);
            w.Write("data"u8);
            w.Write(dataLength);
            foreach (float f in samples) w.Write(f);
        }
        return stream.ToArray();
    }

    /// <summary>Adds a text (stored as UTF-8).</summary>
    public BundleBuilder AddText(string assetName, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new Item(assetName, BundleAssetKinds.Text) { Bytes = new UTF8Encoding(false).GetBytes(text) });
        return this;
    }

    /// <summary>Adds a text asset; fields of node trees that refer to it are written as references to it.</summary>
    public BundleBuilder AddText(string assetName, TextAsset text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Add(new Item(assetName, BundleAssetKinds.Text) { Bytes = text.Bytes, Source = text });
        return this;
    }

    /// <summary>Adds raw bytes.</summary>
    public BundleBuilder AddBytes(string assetName, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Add(new Item(assetName, BundleAssetKinds.Bytes) { Bytes = (byte[])bytes.Clone() });
        return this;
    }

    /// <summary>Adds a TrueType font (every face of its family); labels and font templates refer to it.</summary>
    public BundleBuilder AddFont(string assetName, Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        Add(new Item(assetName, BundleAssetKinds.Font) { Bytes = FontFormat.Write(font), Source = font });
        return this;
    }

    /// <summary>Adds a font from the bytes of one TrueType file (checked to be usable).</summary>
    public BundleBuilder AddFont(string assetName, byte[] trueType)
    {
        ArgumentNullException.ThrowIfNull(trueType);
        try { EngineObject.DestroyImmediate(FontFormat.Read(trueType, assetName)); }
        catch (BundleDataException e) { throw new ArgumentException(e.Message, nameof(trueType)); }
        Add(new Item(assetName, BundleAssetKinds.Font) { Bytes = (byte[])trueType.Clone() });
        return this;
    }

    /// <summary>Adds an animator controller with its clips; animators of node trees that play it refer to it.</summary>
    public BundleBuilder AddAnimatorController(string assetName, AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Add(new Item(assetName, BundleAssetKinds.AnimatorController) { Bytes = Encoding.UTF8.GetBytes(AnimationJson.Write(controller)), Source = controller });
        return this;
    }

    /// <summary>Adds an animation clip; components of node trees that play it refer to it.</summary>
    public BundleBuilder AddAnimationClip(string assetName, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Add(new Item(assetName, BundleAssetKinds.AnimationClip) { Bytes = Encoding.UTF8.GetBytes(AnimationJson.Write(clip)), Source = clip });
        return this;
    }

    private void Add(Item item)
    {
        ArgumentException.ThrowIfNullOrEmpty(item.Name);
        if (item.Name.Contains('\\') || item.Name.Contains('\0'))
            throw new ArgumentException("An asset name uses '/' between folders and no control characters: '" + item.Name + "'");
        if (!m_ByName.TryAdd(item.Name, item))
            throw new ArgumentException("The bundle already has an asset named '" + item.Name + "'");
        m_Items.Add(item);
    }

    /// <summary>The bundle file's bytes.</summary>
    /// <exception cref="BundleDataException">A node tree cannot be written (see the class summary).</exception>
    public byte[] ToBytes()
    {
        var assets = new List<(string, string, byte[], IReadOnlyDictionary<string, string>?)>(m_Items.Count);
        foreach (var item in m_Items)
        {
            byte[] bytes = item.Tree != null ? NodeTreeFormat.Write(item.Tree, NameOfAsset)
                : item.Material != null ? MaterialFormat.Write(item.Material, NameOfAsset)
                : item.Bytes!;
            assets.Add((item.Name, item.Kind, bytes, item.Meta));
        }
        return BundleArchive.Write(BundleName, assets);
    }

    /// <summary>Writes the bundle file (through a temporary file) and tells its size and content hash.</summary>
    public BundleFileInfo Write(string path)
    {
        byte[] bytes = ToBytes();
        AtomicFile.WriteAllBytes(path, bytes);
        return new BundleFileInfo(BundleName, Path.GetFullPath(path), bytes.LongLength, Hash128.Compute(bytes), AssetNames.ToArray());
    }

    private string? NameOfAsset(object value)
    {
        foreach (var item in m_Items)
        {
            if (item.Source == null) continue;
            if (ReferenceEquals(item.Source, value)) return item.Name;
            if (item.Tree != null && (value is Component c && ReferenceEquals(c.m_Node, item.Tree))) return item.Name;
        }
        return null;
    }
}
