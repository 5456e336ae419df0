namespace Tavri.Engine;

/// <summary>
/// Base of textures: size, sampling settings and the graphics device's copy. The device's copy is
/// made and refreshed lazily when the texture is first drawn after a change.
/// </summary>
public abstract class Texture : EngineObject
{
    private FilterMode m_Filter = FilterMode.Bilinear;
    private TextureWrapMode m_Wrap = TextureWrapMode.Repeat;

    /// <summary>Width in pixels.</summary>
    public abstract int Width { get; set; }

    /// <summary>Height in pixels.</summary>
    public abstract int Height { get; set; }

    public FilterMode FilterMode
    {
        get => m_Filter;
        set { if (m_Filter != value) { m_Filter = value; SettingsVersion++; Graphics.NoteContentChange(); } }
    }

    public TextureWrapMode WrapMode
    {
        get => m_Wrap;
        set { if (m_Wrap != value) { m_Wrap = value; SettingsVersion++; Graphics.NoteContentChange(); } }
    }

    /// <summary>Anisotropic filtering level (kept; the device filters without it).</summary>
    public int AnisoLevel { get; set; } = 1;

    /// <summary>Mip-map bias (kept; not used by the device).</summary>
    public float MipMapBias { get; set; }

    /// <summary>Size of one texel in UV units (x = 1 / width, y = 1 / height).</summary>
    public Vector2 TexelSize => new(Width > 0 ? 1f / Width : 0f, Height > 0 ? 1f / Height : 0f);

    /// <summary>The device's data for this texture (owned by the device).</summary>
    internal object? DeviceData;

    /// <summary>
    /// Counts the changes of the texture's pixels (applied, resized, drawn into), wherever the engine notes a
    /// content change for it, so a picture made from the texture knows when it is stale.
    /// </summary>
    public int ContentVersion { get; private protected set; } = 1;

    /// <summary>Bumped when the filter or wrap changes.</summary>
    internal int SettingsVersion;

    protected override void ReleaseResources()
    {
        Graphics.Device.Release(this);
        DeviceData = null;
    }
}
