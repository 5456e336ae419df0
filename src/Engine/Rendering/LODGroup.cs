namespace Tavri.Engine;

/// <summary>
/// Levels of detail: of its levels' renderers only those of one level draw. The level is the forced
/// one (<see cref="ForceLOD"/>) or the first whose threshold the group's height on screen reaches
/// (the largest side of the renderers' world bounds over the view height at that distance); below
/// the last threshold nothing draws.
/// </summary>
public sealed class LODGroup : Component
{
    private static readonly List<LODGroup> s_Active = new();
    private LOD[] m_Lods = [];

    public bool Enabled { get => m_Enabled; set => SetEnabledInternal(value); }

    /// <summary>The forced level, or -1 when the level follows the screen height.</summary>
    public int ForcedLevel { get; private set; } = -1;

    public int LodCount => m_Lods.Length;

    public LOD[] GetLODs() => (LOD[])m_Lods.Clone();

    public void SetLODs(LOD[] lods) => m_Lods = (LOD[]?)lods?.Clone() ?? [];

    /// <summary>Forces a level; a negative index returns to the automatic choice.</summary>
    public void ForceLOD(int index) => ForcedLevel = index < 0 ? -1 : index;

    /// <summary>The level drawn for a camera (-1: none).</summary>
    public int LevelFor(Camera camera)
    {
        if (m_Lods.Length == 0) return -1;
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, m_Lods.Length - 1);
        bool any = false;
        var b = new Bounds();
        foreach (var lod in m_Lods)
            foreach (var r in lod.renderers ?? [])
            {
                if (!IsAlive(r)) continue;
                if (!any) { b = r!.Bounds; any = true; }
                else b.Encapsulate(r!.Bounds);
            }
        if (!any) return 0;
        float size = Math.Max(b.Size.x, Math.Max(b.Size.y, b.Size.z));
        float viewHeight;
        if (camera.Orthographic) viewHeight = camera.OrthographicSize * 2f;
        else
        {
            float dist = Math.Max(1e-4f, Vector3.Distance(camera.Transform.Position, b.center));
            viewHeight = 2f * dist * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        }
        float relative = viewHeight > 0f ? size / viewHeight : 1f;
        for (int i = 0; i < m_Lods.Length; i++)
            if (relative >= m_Lods[i].screenRelativeTransitionHeight) return i;
        return -1;
    }

    internal static IReadOnlyList<LODGroup> ActiveGroups => s_Active;

    internal override void EngineEnable() { if (!s_Active.Contains(this)) s_Active.Add(this); }

    internal override void EngineDisable() => s_Active.Remove(this);

    internal override void EngineDetach() => s_Active.Remove(this);

    internal static void ResetAll() => s_Active.Clear();
}
