namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>An image of a settings item: a material loaded on first use from its resource path, and a rectangle.</summary>
public class SettingsImage
{
    public string m_MaterialPath = "";

    [NonSerialized]
    public EngineObject? m_Material;

    public Rect m_Mapping;

    /// <summary>The cached material, loaded from the resource path on first use when one is set.</summary>
    public EngineObject? Material
    {
        get => GetMaterial();
        set { }
    }

    public Rect Mapping
    {
        get => m_Mapping;
        set { }
    }

    public EngineObject? GetMaterial()
    {
        if (m_Material == null && !string.IsNullOrEmpty(m_MaterialPath))
            m_Material = Resources.Load(m_MaterialPath, typeof(EngineObject)) as EngineObject;
        return m_Material;
    }

    public void SetMaterial(EngineObject? material)
    {
    }

    public void SetMapping(Rect mapping)
    {
    }

    /// <summary>Forgets the cached material.</summary>
    public void FreeUnusedAssets() => m_Material = null;
}
