namespace Tavri.Presentation;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Kit;

/// <summary>
/// Baked light maps of a kit's materials, switched by assembled parts (the map whose required parts are
/// all present and which has the most of them), by the cut-away view shown and by animation events. The
/// light map reaches the "_LM" copies of the materials through their <c>_MainTex</c>.
/// </summary>
public class LightMapSet : Behaviour, IAnimatedLightMap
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

    public const int defaultIndex = -1;
    public const int invalidIndex = -2;
    public const string lightMapSuffix = "_LM";

    /// <summary>Set on the "_LM" copies: their main texture is a light map on the second UV set, never a decal mask.</summary>
    public const string mainTexIsLightMapProperty = "_MainTexIsLightMap";

    public Material? Material;
    public List<Material?> Materials = new();
    public List<LightMapDef> LightMaps = new();
    public List<LightMapDef_CrossSection> LightMaps_CrossSection = new();
    public List<LightMapDef_Anim> LightMaps_Anim = new();

    [NonSerialized] public Model? Model;
    [NonSerialized] public Texture? DefaultTexture;
    [NonSerialized] public List<Material> TargetMaterials = new();
    [NonSerialized] public int LightMapIndex = invalidIndex;
    [NonSerialized] private bool m_Created;
    [NonSerialized] private Model? m_Subscribed;

    protected override void Awake() => EnsureCreated();

    /// <summary>Finds the model and the target material copies once.</summary>
    public void EnsureCreated()
    {
        if (m_Created) return;
        m_Created = true;
        Model = Node.GetFirstComponentUpward<Model>();
        LightMapIndex = invalidIndex;
        if (Model is null) return;
        var root = Model.Node;
        if (Materials.Count > 0 && Materials[0] is { } first)
        {
            DefaultTexture = first.GetTexture("_MainTex");
            TargetMaterials = FindMaterialReferences(root, first);
            for (int i = 1; i < Materials.Count; i++)
                if (Materials[i] is { } m)
                    foreach (var r in FindMaterialReferences(root, m))
                        if (!TargetMaterials.Contains(r)) TargetMaterials.Add(r);
        }
        else if (Material is not null)
        {
            DefaultTexture = Material.GetTexture("_MainTex");
            TargetMaterials = FindMaterialReferences(root, Material);
        }
        foreach (var m in TargetMaterials) m.SetFloat(mainTexIsLightMapProperty, 1f);
    }

    protected override void OnEnable()
    {
        EnsureCreated();
        if (Model is null || m_Subscribed is not null) return;
        m_Subscribed = Model;
        Model.WorkGroupChanged += OnWorkGroupChanged;
        Model.CrossSectionChanged += OnCrossSectionChanged;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (m_Subscribed is null) return;
        m_Subscribed.WorkGroupChanged -= OnWorkGroupChanged;
        m_Subscribed.CrossSectionChanged -= OnCrossSectionChanged;
        m_Subscribed = null;
    }

    private void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        if (addedGroup is not null) SetActiveLightMap(workGroup, false);
    }

    private void OnCrossSectionChanged(CrossSection? active) => SetActiveLightMap(Model?.WorkGroup, false);

    /// <summary>
    /// Every slot under the root holding the material gets an "_LM" copy (its main texture marked as a light
    /// map); slots holding a copy already made for it are shared.
    /// </summary>
    public static List<Material> FindMaterialReferences(Node root, Material? material)
    {
        var found = new List<Material>();
        if (material is null) return found;
        string prefix = material.Name + TavriUtils.materialInstanceSuffix;
        foreach (var r in root.GetComponentsInChildren<Renderer>(true))
        {
            var mats = r.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
            {
                var m = mats[i];
                if (m is null) continue;
                if (m.Name == material.Name)
                {
                    var copy = TavriUtils.InstantiateMaterial(m);
                    copy.Name += lightMapSuffix;
                    copy.SetFloat(mainTexIsLightMapProperty, 1f);
                    mats[i] = copy;
                    changed = true;
                    found.Add(copy);
                }
                else if (m.Name.StartsWith(prefix, StringComparison.Ordinal))
                {
                    if (!found.Contains(m)) found.Add(m);
                }
            }
            if (changed) r.SharedMaterials = mats;
        }
        return found;
    }

    /// <summary>Applies the default light map.</summary>
    public void SetDefaultLightMap()
    {
        EnsureCreated();
        ApplyIndex(defaultIndex);
    }

    /// <summary>Applies the cut-away map when one applies, else the map chosen for the group (when it differs or when forced).</summary>
    public void SetActiveLightMap(Group? group, bool force)
    {
        EnsureCreated();
        var mgr = Model?.CrossSectionMgr;
        if (mgr is not null && mgr.hasCrossSections && mgr.activeCrossSection is { } active)
            foreach (var def in LightMaps_CrossSection)
                if (def is not null && ReferenceEquals(def.CrossSection, active))
                {
                    Apply(def.Texture);
                    LightMapIndex = invalidIndex;
                    return;
                }
        if (group is null) return;
        int index = GetCurrentLightMapIndex(group);
        if (index != LightMapIndex || force) ApplyIndex(index);
    }

    /// <summary>Applies an animation light map by its index in <see cref="LightMaps_Anim"/>; others are ignored.</summary>
    public void SetAnimLightMap(int index)
    {
        EnsureCreated();
        if (index < 0 || index >= LightMaps_Anim.Count) return;
        Apply(LightMaps_Anim[index]?.Texture);
        LightMapIndex = invalidIndex;
    }

    /// <summary>Returns to the map of the model's work group.</summary>
    public void ResetAnimationLightMap() => SetActiveLightMap(Model?.WorkGroup, false);

    /// <summary>
    /// The map for the group: only maps with more required parts than the applied one replace it; ties go
    /// to the earlier entry and to the applied map; -2 turns into -1.
    /// </summary>
    public int GetCurrentLightMapIndex(Group group)
    {
        int best = LightMapIndex;
        int bar = best >= 0 && best < LightMaps.Count ? CountListed(LightMaps[best].RequiredParts) : 0;
        for (int i = 0; i < LightMaps.Count; i++)
        {
            var def = LightMaps[i];
            if (def is null) continue;
            bool banned = false;
            foreach (var p in def.BannedParts)
                if (p is not null && group.Contains(p)) banned = true;
            if (banned) continue;
            int required = CountListed(def.RequiredParts);
            int present = TavriUtils.CountParts(def.RequiredParts, group);
            if (present == required && present > bar)
            {
                best = i;
                bar = present;
            }
        }
        return best == invalidIndex ? defaultIndex : best;
    }

    private static int CountListed(List<Part?> parts)
    {
        int n = 0;
        foreach (var p in parts)
            if (p is not null) n++;
        return n;
    }

    private void ApplyIndex(int index)
    {
        if (index == defaultIndex) Apply(DefaultTexture);
        else if (index >= 0 && index < LightMaps.Count) Apply(LightMaps[index]?.Texture);
        else return;
        LightMapIndex = index;
    }

    private void Apply(Texture? texture)
    {
        foreach (var m in TargetMaterials) m.SetTexture("_MainTex", texture);
    }
}
