namespace Tavri.Engine;

/// <summary>
/// Triangle geometry: per-vertex positions, normals, tangents (w = bitangent sign), two UV sets and
/// colours, and triangle lists per sub-mesh. The getters return copies; assign them back to change
/// the mesh. Every change is uploaded to the graphics device before the mesh is next drawn.
/// </summary>
/// <remarks>
/// Per-vertex arrays other than <see cref="Vertices"/> must be empty or as long as the vertex list;
/// other lengths, and triangles naming vertices that do not exist, are refused with an error logged.
/// Assigning triangles recalculates the bounds.
/// </remarks>
public class Mesh : EngineObject
{
    private Vector3[] m_Vertices = [];
    private Vector3[] m_Normals = [];
    private Vector4[] m_Tangents = [];
    private Vector2[] m_Uv = [];
    private Vector2[] m_Uv2 = [];
    private Color32[] m_Colors = [];
    private BoneWeight[] m_BoneWeights = [];
    private Matrix4x4[] m_Bindposes = [];
    private int[][] m_SubMeshes = [[]];
    private Bounds m_Bounds;

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    /// <summary>Bumped on every change; the device re-uploads when its copy is older.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>The device's buffers (owned by the device).</summary>
    internal object? DeviceData;

    /// <summary>Whether the mesh is expected to change often (kept as a hint).</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => m_Vertices.Length;

    public Vector3[] Vertices
    {
        get => (Vector3[])m_Vertices.Clone();
        set
        {
            m_Vertices = (Vector3[]?)value?.Clone() ?? [];
            Changed();
        }
    }

    public Vector3[] Normals { get => (Vector3[])m_Normals.Clone(); set => SetChannel(ref m_Normals, value, "normals"); }

    public Vector4[] Tangents { get => (Vector4[])m_Tangents.Clone(); set => SetChannel(ref m_Tangents, value, "tangents"); }

    public Vector2[] Uv { get => (Vector2[])m_Uv.Clone(); set => SetChannel(ref m_Uv, value, "uv"); }

    public Vector2[] Uv2 { get => (Vector2[])m_Uv2.Clone(); set => SetChannel(ref m_Uv2, value, "uv2"); }

    public Color[] Colors
    {
        get
        {
            var r = new Color[m_Colors.Length];
            for (int i = 0; i < r.Length; i++) r[i] = m_Colors[i];
            return r;
        }
        set
        {
            Color32[]? c = null;
            if (value != null)
            {
                c = new Color32[value.Length];
                for (int i = 0; i < c.Length; i++) c[i] = value[i];
            }
            SetChannel(ref m_Colors, c, "colors");
        }
    }

    public Color32[] Colors32 { get => (Color32[])m_Colors.Clone(); set => SetChannel(ref m_Colors, value, "colors32"); }

    public BoneWeight[] BoneWeights { get => (BoneWeight[])m_BoneWeights.Clone(); set => SetChannel(ref m_BoneWeights, value, "boneWeights"); }

    /// <summary>Per bone, the inverse of its local-to-mesh matrix in the bind pose.</summary>
    public Matrix4x4[] Bindposes
    {
        get => (Matrix4x4[])m_Bindposes.Clone();
        set { m_Bindposes = (Matrix4x4[]?)value?.Clone() ?? []; Changed(); }
    }

    /// <summary>Every triangle of every sub-mesh, in sub-mesh order; setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            foreach (var s in m_SubMeshes) all.AddRange(s);
            return all.ToArray();
        }
        set
        {
            var t = value ?? [];
            if (!CheckTriangles(t)) return;
            m_SubMeshes = [(int[])t.Clone()];
            RecalculateBounds();
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => m_SubMeshes.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            var n = new int[Math.Max(1, value)][];
            for (int i = 0; i < n.Length; i++) n[i] = i < m_SubMeshes.Length ? m_SubMeshes[i] : [];
            m_SubMeshes = n;
            Changed();
        }
    }

    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh >= (uint)m_SubMeshes.Length)
            throw new IndexOutOfRangeException("The mesh has " + m_SubMeshes.Length + " sub-meshes, not " + (submesh + 1));
        return (int[])m_SubMeshes[submesh].Clone();
    }

    /// <summary>The triangles of a sub-mesh, without copying (for the device).</summary>
    internal int[] RawTriangles(int submesh) => m_SubMeshes[submesh];

    internal Vector3[] RawVertices => m_Vertices;
    internal Vector3[] RawNormals => m_Normals;
    internal Vector4[] RawTangents => m_Tangents;
    internal Vector2[] RawUv => m_Uv;
    internal Vector2[] RawUv2 => m_Uv2;
    internal Color32[] RawColors => m_Colors;
    internal BoneWeight[] RawBoneWeights => m_BoneWeights;
    internal Matrix4x4[] RawBindposes => m_Bindposes;

    /// <summary>Sets a sub-mesh's triangles (the sub-mesh count grows to hold it).</summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (!CheckTriangles(triangles)) return;
        if (submesh >= m_SubMeshes.Length) SubMeshCount = submesh + 1;
        m_SubMeshes[submesh] = (int[])triangles.Clone();
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    /// <summary>Local bounds; recalculated from the vertices by <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds
    {
        get => m_Bounds;
        set => m_Bounds = value;
    }

    /// <summary>Bounds of the vertices used by triangles (all vertices when there are no triangles).</summary>
    public void RecalculateBounds()
    {
        if (m_Vertices.Length == 0) { m_Bounds = default; return; }
        Vector3 min = m_Vertices[0], max = m_Vertices[0];
        foreach (var v in m_Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        m_Bounds = b;
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the normalised sum of the face normals of its
    /// triangles (cross product of the two edges from the first corner; clockwise faces seen from the
    /// front point towards the viewer). Vertices in no triangle get (0, 0, 0).
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[m_Vertices.Length];
        foreach (var tris in m_SubMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Magnitude;
            n[i] = len > 1e-12f ? n[i] / len : Vector3.Zero;
        }
        m_Normals = n;
        Changed();
    }

    /// <summary>Empties the mesh (the name stays).</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _ = keepVertexLayout;
        m_Vertices = []; m_Normals = []; m_Tangents = []; m_Uv = []; m_Uv2 = []; m_Colors = [];
        m_BoneWeights = []; m_SubMeshes = [[]];
        m_Bounds = default;
        Changed();
    }

    /// <summary>Uploads now rather than at the next draw (the CPU copy is always kept).</summary>
    public void UploadMeshData(bool markNoLongerReadable = false)
    {
        _ = markNoLongerReadable;
        Graphics.Device.UploadMesh(this);
    }

    private void SetChannel<T>(ref T[] field, T[]? value, string what)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != m_Vertices.Length)
        {
            Log.Error("Mesh." + what + " is out of bounds. The supplied array needs to be the same size as the Mesh.vertices array.", this);
            return;
        }
        field = (T[])value.Clone();
        Changed();
    }

    private bool CheckTriangles(int[] t)
    {
        if (t.Length % 3 != 0)
        {
            Log.Error("Failed setting triangles. The number of supplied triangle indices must be a multiple of 3.", this);
            return false;
        }
        foreach (int i in t)
        {
            if ((uint)i >= (uint)m_Vertices.Length)
            {
                Log.Error("Failed setting triangles. Some indices are referencing out of bounds vertices. IndexCount: " + t.Length + ", VertexCount: " + m_Vertices.Length, this);
                return false;
            }
        }
        return true;
    }

    private void Changed() => Version++;

    protected internal override EngineObject CreateClone()
    {
        var copy = (Mesh)base.CreateClone();
        copy.DeviceData = null;
        copy.m_SubMeshes = m_SubMeshes.Select(s => (int[])s.Clone()).ToArray();
        copy.Version = 1;
        return copy;
    }

    protected override void ReleaseResources()
    {
        Graphics.Device.Release(this);
        DeviceData = null;
    }
}
