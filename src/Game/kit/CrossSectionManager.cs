namespace Tavri;

/// <summary>
/// The model's cut-away views. Carried in data form with the look-ups the kit calls; showing the views
/// comes with the animated features.
/// </summary>
public class CrossSectionManager : Behaviour
{
    public List<MaterialGroup> m_MaterialGroups = new();

    [NonSerialized] private bool m_IsShown;
    [NonSerialized] private CrossSection? m_Active;
    [NonSerialized] private readonly List<(Node Object, Node HiddenWith)> m_Injected = new();

    public bool isShown => m_IsShown;

    public CrossSection? activeCrossSection => m_Active;

    public bool hasCrossSections => Node.GetComponentsInChildren<CrossSection>(true).Length > 0;

    /// <summary>The authored material group holding the material instance (compared by name), or none.</summary>
    public MaterialGroup? FindMaterialGroup(Material? material)
    {
        if (material is null) return null;
        foreach (var g in m_MaterialGroups)
            foreach (var m in g.m_Materials)
                if (m is not null && TavriUtils.CompareMaterialsByName(m, material, false)) return g;
        return null;
    }

    /// <summary>Registers an attached node to hide together with <paramref name="hiddenWith"/>.</summary>
    public void InjectObjectToHide(Node obj, Node hiddenWith) => m_Injected.Add((obj, hiddenWith));

    /// <summary>Forgets every injected node.</summary>
    public void RemoveInjectedObjects() => m_Injected.Clear();

    /// <summary>Switches the display off.</summary>
    public void ShowCrossSection(bool show)
    {
        m_IsShown = show && hasCrossSections;
        if (!m_IsShown) m_Active = null;
    }
}
