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
/// <para>Meshes rebuilt every frame use the counted setters (<see cref="SetVertices(Vector3[], int)"/>,
/// <see cref="SetUVs(int, Vector2[], int)"/>, <see cref="SetColors(Color32[], int)"/>,
/// <see cref="SetTriangles(int[], int, int, bool)"/> and friends): the mesh keeps the caller's array as
/// it is, without copying, and uses its first <c>count</c> elements, so one array can be filled again
/// and set again every frame. The caller must set it again after changing it; the device uploads
/// into buffers that only grow, so a steady rebuild allocates nothing. Indices are 32-bit.</para>
/// </remarks>
public class Mesh : EngineObject
{
    private Vector3[] m_Vertices = [];
    private int m_VertexCount;
    private Vector3[] m_Normals = [];
    private int m_NormalCount;
    private Vector4[] m_Tangents = [];
    private int m_TangentCount;
    private Vector2[] m_Uv = [];
    private int m_UvCount;
    private Vector2[] m_Uv2 = [];
    private int m_Uv2Count;
    private Color32[] m_Colors = [];
    private int m_ColorCount;
    private BoneWeight[] m_BoneWeights = [];
    private Matrix4x4[] m_Bindposes = [];
    private int[][] m_SubMeshes = [[]];
    private int[] m_SubCounts = [0];
    private int[] m_SubMaxIndex = [-1];
    private Bounds m_Bounds;

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    /// <summary>Bumped on every change; the device re-uploads when its copy is older.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>The device's buffers (owned by the device).</summary>
    internal object? DeviceData;

    /// <summary>Whether the mesh is expected to change often (the device then keeps room to grow).</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => m_VertexCount;

    public Vector3[] Vertices
    {
        get => RawVertices.ToArray();
        set
        {
            m_Vertices = (Vector3[]?)value?.Clone() ?? [];
            m_VertexCount = m_Vertices.Length;
            Changed();
        }
    }

    public Vector3[] Normals { get => RawNormals.ToArray(); set => SetChannel(ref m_Normals, ref m_NormalCount, value, "normals"); }

    public Vector4[] Tangents { get => RawTangents.ToArray(); set => SetChannel(ref m_Tangents, ref m_TangentCount, value, "tangents"); }

    public Vector2[] Uv { get => RawUv.ToArray(); set => SetChannel(ref m_Uv, ref m_UvCount, value, "uv"); }

    public Vector2[] Uv2 { get => RawUv2.ToArray(); set => SetChannel(ref m_Uv2, ref m_Uv2Count, value, "uv2"); }

    public Color[] Colors
    {
        get
        {
            var src = RawColors;
            var r = new Color[src.Length];
            for (int i = 0; i < r.Length; i++) r[i] = src[i];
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
            SetChannel(ref m_Colors, ref m_ColorCount, c, "colors");
        }
    }

    public Color32[] Colors32 { get => RawColors.ToArray(); set => SetChannel(ref m_Colors, ref m_ColorCount, value, "colors32"); }

    public BoneWeight[] BoneWeights
    {
        get => (BoneWeight[])m_BoneWeights.Clone();
        set
        {
            int count = m_BoneWeights.Length;
            SetChannel(ref m_BoneWeights, ref count, value, "boneWeights");
        }
    }

    /// <summary>Per bone, the inverse of its local-to-mesh matrix in the bind pose.</summary>
    public Matrix4x4[] Bindposes
    {
        get => (Matrix4x4[])m_Bindposes.Clone();
        set { m_Bindposes = (Matrix4x4[]?)value?.Clone() ?? []; Changed(); }
    }

    // ---- counted setters (no copies) -------------------------------------------------------------

    /// <summary>Uses the first <paramref name="count"/> positions of the array, kept without copying.</summary>
    public void SetVertices(Vector3[] data, int count)
    {
        CheckCount(data, count);
        m_Vertices = data;
        m_VertexCount = count;
        Changed();
    }

    /// <summary>Uses the first <paramref name="count"/> normals (0 or the vertex count), kept without copying.</summary>
    public void SetNormals(Vector3[] data, int count) => SetCounted(ref m_Normals, ref m_NormalCount, data, count, "normals");

    public void SetTangents(Vector4[] data, int count) => SetCounted(ref m_Tangents, ref m_TangentCount, data, count, "tangents");

    public void SetColors(Color32[] data, int count) => SetCounted(ref m_Colors, ref m_ColorCount, data, count, "colors");

    /// <summary>The UV set <paramref name="channel"/> (0 or 1) from the first <paramref name="count"/> values.</summary>
    public void SetUVs(int channel, Vector2[] data, int count)
    {
        switch (channel)
        {
            case 0: SetCounted(ref m_Uv, ref m_UvCount, data, count, "uv"); break;
            case 1: SetCounted(ref m_Uv2, ref m_Uv2Count, data, count, "uv2"); break;
            default: throw new ArgumentOutOfRangeException(nameof(channel), "the mesh has UV sets 0 and 1");
        }
    }

    /// <summary>
    /// A sub-mesh's triangles from the first <paramref name="count"/> indices of the array, kept without
    /// copying (the sub-mesh count grows to hold it).
    /// </summary>
    public void SetTriangles(int[] triangles, int count, int submesh, bool calculateBounds = true)
    {
        CheckCount(triangles, count);
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (!CheckTriangles(triangles.AsSpan(0, count), out int max)) return;
        if (submesh >= m_SubMeshes.Length) SubMeshCount = submesh + 1;
        m_SubMeshes[submesh] = triangles;
        m_SubCounts[submesh] = count;
        m_SubMaxIndex[submesh] = max;
        if (calculateBounds) RecalculateBounds();
        Changed();
    }

    private static void CheckCount<T>(T[] data, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        if ((uint)count > (uint)data.Length)
            throw new ArgumentOutOfRangeException(nameof(count), "the count " + count + " does not fit an array of " + data.Length);
    }

    private void SetCounted<T>(ref T[] field, ref int fieldCount, T[] data, int count, string what)
    {
        CheckCount(data, count);
        if (count != 0 && count != m_VertexCount)
        {
            Log.Error("Mesh." + what + ": " + count + " values do not match the " + m_VertexCount + " vertices.", this);
            return;
        }
        field = data;
        fieldCount = count;
        Changed();
    }

    /// <summary>Every triangle of every sub-mesh, in sub-mesh order; setting makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            var all = new List<int>();
            for (int s = 0; s < m_SubMeshes.Length; s++) all.AddRange(RawTriangles(s));
            return all.ToArray();
        }
        set
        {
            var t = value ?? [];
            if (!CheckTriangles(t, out int max)) return;
            m_SubMeshes = [(int[])t.Clone()];
            m_SubCounts = [t.Length];
            m_SubMaxIndex = [max];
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
            int n = Math.Max(1, value);
            if (n == m_SubMeshes.Length) return;
            var subs = new int[n][];
            var counts = new int[n];
            var max = new int[n];
            for (int i = 0; i < n; i++)
            {
                bool keep = i < m_SubMeshes.Length;
                subs[i] = keep ? m_SubMeshes[i] : [];
                counts[i] = keep ? m_SubCounts[i] : 0;
                max[i] = keep ? m_SubMaxIndex[i] : -1;
            }
            m_SubMeshes = subs;
            m_SubCounts = counts;
            m_SubMaxIndex = max;
            Changed();
        }
    }

    public int[] GetTriangles(int submesh)
    {
        if ((uint)submesh >= (uint)m_SubMeshes.Length)
            throw new IndexOutOfRangeException("The mesh has " + m_SubMeshes.Length + " sub-meshes, not " + (submesh + 1));
        return RawTriangles(submesh).ToArray();
    }

    /// <summary>Number of indices of a sub-mesh.</summary>
    public int GetIndexCount(int submesh)
    {
        if ((uint)submesh >= (uint)m_SubMeshes.Length)
            throw new IndexOutOfRangeException("The mesh has " + m_SubMeshes.Length + " sub-meshes, not " + (submesh + 1));
        return m_SubCounts[submesh];
    }

    /// <summary>The triangles of a sub-mesh, without copying (for the device).</summary>
    internal ReadOnlySpan<int> RawTriangles(int submesh) => m_SubMeshes[submesh].AsSpan(0, m_SubCounts[submesh]);

    /// <summary>The highest vertex index a sub-mesh names (−1 when it is empty).</summary>
    internal int MaxIndex(int submesh) => m_SubMaxIndex[submesh];

    internal ReadOnlySpan<Vector3> RawVertices => m_Vertices.AsSpan(0, m_VertexCount);
    internal ReadOnlySpan<Vector3> RawNormals => m_Normals.AsSpan(0, m_NormalCount);
    internal ReadOnlySpan<Vector4> RawTangents => m_Tangents.AsSpan(0, m_TangentCount);
    internal ReadOnlySpan<Vector2> RawUv => m_Uv.AsSpan(0, m_UvCount);
    internal ReadOnlySpan<Vector2> RawUv2 => m_Uv2.AsSpan(0, m_Uv2Count);
    internal ReadOnlySpan<Color32> RawColors => m_Colors.AsSpan(0, m_ColorCount);
    internal BoneWeight[] RawBoneWeights => m_BoneWeights;
    internal Matrix4x4[] RawBindposes => m_Bindposes;

    /// <summary>Sets a sub-mesh's triangles (the sub-mesh count grows to hold it).</summary>
    public void SetTriangles(int[] triangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles((ReadOnlySpan<int>)triangles, submesh, calculateBounds);
    }

    /// <summary>Sets a sub-mesh's triangles from a copy of the span.</summary>
    internal void SetTriangles(ReadOnlySpan<int> triangles, int submesh, bool calculateBounds)
    {
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh));
        if (!CheckTriangles(triangles, out int max)) return;
        if (submesh >= m_SubMeshes.Length) SubMeshCount = submesh + 1;
        m_SubMeshes[submesh] = triangles.ToArray();
        m_SubCounts[submesh] = triangles.Length;
        m_SubMaxIndex[submesh] = max;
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
        var verts = RawVertices;
        if (verts.Length == 0) { m_Bounds = default; return; }
        Vector3 min = verts[0], max = verts[0];
        foreach (var v in verts)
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
        var verts = RawVertices;
        var n = new Vector3[verts.Length];
        for (int s = 0; s < m_SubMeshes.Length; s++)
        {
            var tris = RawTriangles(s);
            if (m_SubMaxIndex[s] >= verts.Length) continue;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Magnitude;
            n[i] = len > 1e-12f ? n[i] / len : Vector3.Zero;
        }
        m_Normals = n;
        m_NormalCount = n.Length;
        Changed();
    }

    /// <summary>Empties the mesh (the name stays).</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        _ = keepVertexLayout;
        m_Vertices = []; m_Normals = []; m_Tangents = []; m_Uv = []; m_Uv2 = []; m_Colors = [];
        m_VertexCount = m_NormalCount = m_TangentCount = m_UvCount = m_Uv2Count = m_ColorCount = 0;
        m_BoneWeights = []; m_SubMeshes = [[]]; m_SubCounts = [0]; m_SubMaxIndex = [-1];
        m_Bounds = default;
        Changed();
    }

    /// <summary>Uploads now rather than at the next draw (the CPU copy is always kept).</summary>
    public void UploadMeshData(bool markNoLongerReadable = false)
    {
        _ = markNoLongerReadable;
        Graphics.Device.UploadMesh(this);
    }

    private void SetChannel<T>(ref T[] field, ref int fieldCount, T[]? value, string what)
    {
        value ??= [];
        if (value.Length != 0 && value.Length != m_VertexCount)
        {
            Log.Error("Mesh." + what + " is out of bounds. The supplied array needs to be the same size as the Mesh.vertices array.", this);
            return;
        }
        field = (T[])value.Clone();
        fieldCount = field.Length;
        Changed();
    }

    private bool CheckTriangles(ReadOnlySpan<int> t, out int max)
    {
        max = -1;
        if (t.Length % 3 != 0)
        {
            Log.Error("Failed setting triangles. The number of supplied triangle indices must be a multiple of 3.", this);
            return false;
        }
        foreach (int i in t)
        {
            if ((uint)i >= (uint)m_VertexCount)
            {
                Log.Error("Failed setting triangles. Some indices are referencing out of bounds vertices. IndexCount: " + t.Length + ", VertexCount: " + m_VertexCount, this);
                return false;
            }
            if (i > max) max = i;
        }
        return true;
    }

    private void Changed() => Version++;

    protected internal override EngineObject CreateClone()
    {
        var copy = (Mesh)base.CreateClone();
        copy.DeviceData = null;
        // The copy owns exact copies: counted arrays belong to their caller, who may fill them again.
        copy.m_Vertices = RawVertices.ToArray();
        copy.m_Normals = RawNormals.ToArray();
        copy.m_Tangents = RawTangents.ToArray();
        copy.m_Uv = RawUv.ToArray();
        copy.m_Uv2 = RawUv2.ToArray();
        copy.m_Colors = RawColors.ToArray();
        copy.m_BoneWeights = (BoneWeight[])m_BoneWeights.Clone();
        copy.m_Bindposes = (Matrix4x4[])m_Bindposes.Clone();
        copy.m_SubMeshes = new int[m_SubMeshes.Length][];
        for (int s = 0; s < m_SubMeshes.Length; s++) copy.m_SubMeshes[s] = RawTriangles(s).ToArray();
        copy.m_SubCounts = (int[])m_SubCounts.Clone();
        copy.m_SubMaxIndex = (int[])m_SubMaxIndex.Clone();
        copy.Version = 1;
        return copy;
    }

    protected override void ReleaseResources()
    {
        Graphics.Device.Release(this);
        DeviceData = null;
    }
}
