namespace Tavri;

/// <summary>
/// Baked light maps of a kit's materials, switched by assembled parts, the cut-away view and animation
/// events. Carried in data form with its default map; the switching comes with the presentation work.
/// </summary>
public class LightMapSet : Behaviour
{
    /// <summary>A light map and the parts it needs or bans.</summary>
    [Serializable]
    public class LightMapDef
    {
        public Texture2D? Texture;
        public List<Part?> RequiredParts = new();
        public List<Part?> BannedParts = new();
    }

    /// <summary>A light map of one cut-away view.</summary>
    [Serializable]
    public class LightMapDef_CrossSection
    {
        public Texture2D? Texture;
        public CrossSection? CrossSection;
    }

    /// <summary>A light map chosen by an animation event.</summary>
    [Serializable]
    public class LightMapDef_Anim
    {
        public Texture2D? Texture;
    }

    public Material? Material;
    public List<Material?> Materials = new();
    public List<LightMapDef> LightMaps = new();
    public List<LightMapDef_CrossSection> LightMaps_CrossSection = new();
    public List<LightMapDef_Anim> LightMaps_Anim = new();

    /// <summary>Applies the default light map.</summary>
    public void SetDefaultLightMap()
    {
    }

    /// <summary>Applies the light map that matches the group.</summary>
    public void SetActiveLightMap(Group? group, bool force)
    {
    }
}
