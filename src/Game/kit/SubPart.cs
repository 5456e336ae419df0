namespace Tavri.Kit;

using Tavri.Core.Util;

/// <summary>A further renderer inside a part: its own material instances and ghost slots.</summary>
public class SubPart
{
    /// <summary>Shared tint of sub-part ghosts.</summary>
    public static Color defaultTintOfGhost = Color.White;

    private const string TintColor = "_TintColor";

    public Node node = null!;
    public Renderer? renderer;
    public Part? m_Owner;
    private Material?[] m_DefaultMaterials = Array.Empty<Material?>();
    public Material? m_GhostMaterial;
    public Material?[] m_GhostMaterials = Array.Empty<Material?>();
    /// <summary>Keeps its own materials while the part shows as a ghost.</summary>
    public bool m_ExcludeFromGhost;
    /// <summary>Found in the template (false for nodes attached later, such as placed fasteners).</summary>
    public bool m_Natural;
    public int m_OriginalLayer;

    /// <summary>An empty sub-part with no node (for callers that only carry materials).</summary>
    public SubPart()
    {
    }

    public SubPart(Part owner, Node node, bool natural, Material? ghostMaterial, Model? model)
    {
        this.node = node;
        m_Owner = owner;
        m_Natural = natural;
        renderer = node.GetComponent<Renderer>();
        m_OriginalLayer = node.Layer;
        m_GhostMaterial = ghostMaterial;
        defaultTintOfGhost = ghostMaterial is not null && ghostMaterial.HasProperty(TintColor)
            ? ghostMaterial.GetColor(TintColor) : new Color(0.5f, 0.5f, 0.5f, 1f);
        if (renderer is not null)
        {
            var shared = renderer.SharedMaterials;
            m_DefaultMaterials = new Material?[shared.Length];
            m_GhostMaterials = new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                m_DefaultMaterials[i] = shared[i] is null ? null
                    : model is not null ? model.InstantiateMaterialOrMultiMaterial(shared[i]!, owner, this, i) : TavriUtils.InstantiateMaterial(shared[i]!);
                m_GhostMaterials[i] = ghostMaterial ?? m_DefaultMaterials[i];
            }
            renderer.SharedMaterials = (Material?[])m_DefaultMaterials.Clone();
        }
        m_ExcludeFromGhost = owner.IsNoGhostName(node.Name);
    }

    /// <summary>The sub-part's own material instance per slot.</summary>
    public Material?[] materials
    {
        get => m_DefaultMaterials;
        set => m_DefaultMaterials = value ?? Array.Empty<Material?>();
    }

    public Material?[] m_DefaultMaterialsList => m_DefaultMaterials;

    public void SetMaterials(bool ghost)
    {
        if (renderer is null || (ghost && m_ExcludeFromGhost)) return;
        var list = ghost ? m_GhostMaterials : m_DefaultMaterials;
        var current = renderer.SharedMaterials;
        var first = list.Length > 0 ? list[0] : null;
        if (current.Length == 0 || !ReferenceEquals(current[0], first)) renderer.SharedMaterials = (Material?[])list.Clone();
    }

    public void SetTransparency(float amount, bool showRed)
    {
        foreach (var m in m_GhostMaterials)
        {
            string? property = Part.GhostTintProperty(m, m_GhostMaterial);
            if (property is null) return;
            var tint = Part.PlaceGhostColour();
            m!.SetColor(property, showRed ? new Color(0.5f, 0f, 0f, amount) : new Color(tint.r, tint.g, tint.b, amount));
        }
    }

    public void SetOriginalLayer()
    {
        if (EngineObject.IsAlive(node)) node.Layer = m_OriginalLayer;
    }

    /// <summary>Destroys the node when the sub-part was not found in the template; true when it did.</summary>
    public bool DestroyNonNatural()
    {
        if (m_Natural || !EngineObject.IsAlive(node)) return false;
        EngineObject.DestroyImmediate(node);
        return true;
    }

    /// <summary>Destroys the material instances, then the node when not natural.</summary>
    public void Destroy()
    {
        foreach (var m in m_DefaultMaterials)
            if (m is not null) EngineObject.DestroyImmediate(m);
        DestroyNonNatural();
    }

    /// <summary>Appends the slots whose own material is on the paintable lit shader.</summary>
    public void GetPaintableMaterials(List<int> list)
    {
        for (int i = 0; i < m_DefaultMaterials.Length; i++)
            if (m_DefaultMaterials[i] is { } m && m.Shader.Name.StartsWith(TavriUtils.ShaderTavriLitLMEnvOpt, StringComparison.Ordinal)) list.Add(i);
    }
}
