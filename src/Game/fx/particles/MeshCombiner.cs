namespace Tavri.Fx.Particles;

/// <summary>
/// Merges extra skinned meshes (clothing, equipment, body variants) into the character's own skinned
/// mesh when the character is created, re-binding each attachment's bones to the character's by name, so
/// the character draws as one mesh on its own skeleton. The shared mesh the character had is not changed.
/// </summary>
public class MeshCombiner : Behaviour
{
    /// <summary>One mesh to merge: a skinned renderer whose bone list names the bones its weights index.</summary>
    public class Attachement
    {
        public SkinnedMeshRenderer? m_Mesh;
    }

    public Attachement[] m_Attachements = [];

    protected override void Awake() => Attach();

    public void Attach()
    {
        var smr = Node.GetComponent<SkinnedMeshRenderer>();
        if (smr is null || !IsAlive(smr.SharedMesh) || m_Attachements is null || m_Attachements.Length == 0) return;
        var copy = Instantiate(smr.SharedMesh!);
        copy.Name = smr.SharedMesh!.Name;
        smr.SharedMesh = copy;
        AttachMeshes(copy, m_Attachements);
    }

    public int FindBoneIndex(string boneId)
    {
        var smr = Node.GetComponent<SkinnedMeshRenderer>();
        if (smr is null) return -1;
        var bones = smr.Bones;
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] is { } b && IsAlive(b) && b.Node.Name == boneId) return i;
        return -1;
    }

    /// <summary>
    /// Appends every attachment's vertices and triangles to <paramref name="mesh"/> as one sub-mesh. A vertex
    /// channel that some of the meshes lack is filled with neutral values for them, so all channels keep the
    /// vertex count (no normal, white, no tangent, zero coordinates).
    /// </summary>
    public void AttachMeshes(Mesh mesh, Attachement[] attachements)
    {
        var sources = new List<(Mesh Mesh, int[]? Map)> { (mesh, null) };
        foreach (var a in attachements)
        {
            var r = a?.m_Mesh;
            if (r is null || !IsAlive(r) || !IsAlive(r.SharedMesh)) continue;
            var bones = r.Bones;
            var map = new int[bones.Length];
            for (int j = 0; j < bones.Length; j++)
            {
                string name = bones[j] is { } b && IsAlive(b) ? b.Node.Name : "";
                map[j] = FindBoneIndex(name);
                if (map[j] < 0) Log.Error("Bone " + name + " not found in parent mesh", this);
            }
            sources.Add((r.SharedMesh!, map));
        }

        var data = new List<(MeshData Data, int[]? Map)>(sources.Count);
        int total = 0, indexTotal = 0;
        bool normals = false, tangents = false, colors = false, uv = false, uv2 = false, weights = false;
        foreach (var (m, map) in sources)
        {
            var d = new MeshData(m);
            data.Add((d, map));
            int n = d.Vertices.Length;
            total += n;
            foreach (var t in d.Triangles) indexTotal += t.Length;
            normals |= d.Normals.Length == n && n > 0;
            tangents |= d.Tangents.Length == n && n > 0;
            colors |= d.Colors.Length == n && n > 0;
            uv |= d.Uv.Length == n && n > 0;
            uv2 |= d.Uv2.Length == n && n > 0;
            weights |= d.Weights.Length == n && n > 0;
        }

        var vertices = new Vector3[total];
        var nrm = normals ? new Vector3[total] : null;
        var tan = tangents ? new Vector4[total] : null;
        var col = colors ? new Color32[total] : null;
        var tex = uv ? new Vector2[total] : null;
        var tex2 = uv2 ? new Vector2[total] : null;
        var bw = weights ? new BoneWeight[total] : null;
        var indices = new int[indexTotal];
        int baseVertex = 0, at = 0;
        foreach (var (d, map) in data)
        {
            int n = d.Vertices.Length;
            d.Vertices.CopyTo(vertices, baseVertex);
            Fill(nrm, d.Normals, baseVertex, n, default);
            Fill(tan, d.Tangents, baseVertex, n, default);
            Fill(col, d.Colors, baseVertex, n, new Color32(255, 255, 255, 255));
            Fill(tex, d.Uv, baseVertex, n, default);
            Fill(tex2, d.Uv2, baseVertex, n, default);
            if (bw != null)
            {
                var src = d.Weights;
                for (int v = 0; v < n; v++)
                    bw[baseVertex + v] = v < src.Length ? (map is null ? src[v] : Remap(src[v], map)) : default;
            }
            foreach (var t in d.Triangles)
                foreach (int i in t) indices[at++] = i + baseVertex;
            baseVertex += n;
        }

        var bindposes = mesh.Bindposes;
        mesh.Clear();
        mesh.Vertices = vertices;
        if (nrm != null) mesh.Normals = nrm;
        if (bw != null) mesh.BoneWeights = bw;
        if (col != null) mesh.Colors32 = col;
        if (tan != null) mesh.Tangents = tan;
        if (tex != null) mesh.Uv = tex;
        if (tex2 != null) mesh.Uv2 = tex2;
        mesh.Bindposes = bindposes;
        mesh.SetTriangles(indices, 0);
        mesh.SubMeshCount = 1;
    }

    private static void Fill<T>(T[]? dst, T[] src, int at, int n, T fallback)
    {
        if (dst is null) return;
        if (src.Length == n) src.CopyTo(dst, at);
        else dst.AsSpan(at, n).Fill(fallback);
    }

    /// <summary>An attachment's weight on the character's bones; an influence on a missing bone becomes (0, 0).</summary>
    public static BoneWeight Remap(BoneWeight w, int[] map)
    {
        static void One(ref int index, ref float weight, int[] map)
        {
            int mapped = index >= 0 && index < map.Length ? map[index] : -1;
            if (mapped < 0)
            {
                index = 0;
                weight = 0f;
            }
            else index = mapped;
        }
        One(ref w.boneIndex0, ref w.weight0, map);
        One(ref w.boneIndex1, ref w.weight1, map);
        One(ref w.boneIndex2, ref w.weight2, map);
        One(ref w.boneIndex3, ref w.weight3, map);
        return w;
    }

    private readonly struct MeshData
    {
        public readonly Vector3[] Vertices, Normals;
        public readonly Vector4[] Tangents;
        public readonly Color32[] Colors;
        public readonly Vector2[] Uv, Uv2;
        public readonly BoneWeight[] Weights;
        public readonly int[][] Triangles;

        public MeshData(Mesh m)
        {
            Vertices = m.Vertices;
            Normals = m.Normals;
            Tangents = m.Tangents;
            Colors = m.Colors32;
            Uv = m.Uv;
            Uv2 = m.Uv2;
            Weights = m.BoneWeights;
            Triangles = new int[m.SubMeshCount][];
            for (int s = 0; s < Triangles.Length; s++) Triangles[s] = m.GetTriangles(s);
        }
    }
}
