namespace Tavri.Engine;

/// <summary>
/// Base of the components that draw: enabled flag, materials (one per sub-mesh), world bounds and
/// visibility. <see cref="Material"/> and <see cref="Materials"/> make per-renderer copies of the shared
/// materials on first use (named with " (Instance)") and hand out those copies from then on;
/// <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> never copy.
/// </summary>
public abstract partial class Renderer : Component
{
    private static readonly List<Renderer> s_Active = new();

    private Material?[] m_Materials = [];
    private HashSet<Material>? m_Instances;
    internal long m_VisibleFrame = -1;

    /// <summary>Disabled renderers draw nothing.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set => SetEnabledInternal(value);
    }

    public Material? SharedMaterial
    {
        get => m_Materials.Length > 0 ? m_Materials[0] : null;
        set
        {
            if (m_Materials.Length == 0) m_Materials = [value];
            else m_Materials[0] = value;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set => m_Materials = (Material?[]?)value?.Clone() ?? [];
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? Material
    {
        get
        {
            if (m_Materials.Length == 0 || m_Materials[0] is null) return null;
            m_Materials[0] = Instanced(m_Materials[0]!);
            return m_Materials[0];
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < m_Materials.Length; i++)
                if (m_Materials[i] is { } m) m_Materials[i] = Instanced(m);
            return (Material?[])m_Materials.Clone();
        }
        set => SharedMaterials = value;
    }

    private Material Instanced(Material m)
    {
        if (m_Instances != null && m_Instances.Contains(m)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        (m_Instances ??= new HashSet<Material>(ReferenceEqualityComparer.Instance)).Add(copy);
        return copy;
    }

    internal Material?[] RawMaterials => m_Materials;

    /// <summary>The mesh drawn (for skinned renderers the posed mesh), or null.</summary>
    internal abstract Mesh? GetDrawMesh();

    /// <summary>The local bounds of what is drawn.</summary>
    internal virtual Bounds LocalBounds => GetDrawMesh()?.Bounds ?? default;

    /// <summary>World-space axis-aligned bounds of the drawn mesh.</summary>
    public Bounds Bounds => TransformBounds(LocalBounds, Transform.LocalToWorldMatrix);

    /// <summary>Whether a camera drew this renderer in the latest frame (or on-demand render).</summary>
    public bool IsVisible => m_VisibleFrame >= 0 && m_VisibleFrame >= Time.FrameCount - 1;

    public int SortingOrder { get; set; }

    /// <summary>The axis-aligned box around the 8 transformed corners.</summary>
    internal static Bounds TransformBounds(Bounds b, Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(b.center);
        var e = b.extents;
        var ax = new Vector3(Math.Abs(m.m00) * e.x + Math.Abs(m.m01) * e.y + Math.Abs(m.m02) * e.z,
                             Math.Abs(m.m10) * e.x + Math.Abs(m.m11) * e.y + Math.Abs(m.m12) * e.z,
                             Math.Abs(m.m20) * e.x + Math.Abs(m.m21) * e.y + Math.Abs(m.m22) * e.z);
        return new Bounds(c, ax * 2f);
    }

    internal static IReadOnlyList<Renderer> ActiveRenderers => s_Active;

    internal override void EngineEnable()
    {
        if (!s_Active.Contains(this)) s_Active.Add(this);
    }

    internal override void EngineDisable() => s_Active.Remove(this);

    internal override void EngineDetach() => s_Active.Remove(this);

    protected internal override EngineObject CreateClone()
    {
        var copy = (Renderer)base.CreateClone();
        copy.m_Materials = (Material?[])m_Materials.Clone();
        copy.m_Instances = null;
        return copy;
    }

    internal static void ResetAll() => s_Active.Clear();
}
