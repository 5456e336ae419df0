/*
 * Turns a shared mesh and an array of bone transforms into the mesh that a draw uses. GetDrawMesh
 * builds one matrix per bone and asks SamePose whether they match those of the last skinning. Only
 * when the pose, mesh or mesh version differs does it sum the weighted vertices through Accumulate
 * into m_Posed, which this renderer creates, refills and destroys. The matrices, source mesh and
 * version are stored together after m_Posed is filled, so they describe what it holds.
 */
namespace Tavri.Engine;

/// <summary>
/// Draws a mesh bent by bones: each vertex is moved by up to four bones (weights from
/// <see cref="Mesh.BoneWeights"/>, bind poses from <see cref="Mesh.Bindposes"/>). Skinning runs on the
/// CPU when the pose changed since it last ran (bones or renderer moved, mesh edited), so a pose is
/// skinned once however many cameras and passes draw it. Without bones, weights or bind poses the mesh
/// is drawn as it is.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Transform?[] m_Bones = [];
    private Mesh? m_Posed;
    private Matrix4x4[] m_PosedSkin = [];
    private Mesh? m_PosedFrom;
    private int m_PosedVersion;

    public Mesh? SharedMesh { get; set; }

    public Transform?[] Bones
    {
        get => (Transform?[])m_Bones.Clone();
        // Copied on the way in and out, so editing a returned array changes nothing until it is
        // assigned back. Null becomes an empty array, which draws the mesh unposed.
        set => m_Bones = (Transform?[]?)value?.Clone() ?? [];
    }

    public Transform? RootBone { get; set; }

    /// <summary>Bounds used for culling, relative to the renderer; unset means the mesh's bounds.</summary>
    public Bounds? LocalBoundsOverride { get; set; }

    public bool UpdateWhenOffscreen { get; set; }

    /// <summary>
    /// Taken from the shared mesh, not the posed one, so a pose reaching beyond those bounds needs
    /// the override.
    /// </summary>
    internal override Bounds LocalBounds => LocalBoundsOverride ?? SharedMesh?.Bounds ?? default;

    internal override Mesh? GetDrawMesh()
    {
        var mesh = SharedMesh;
        if (!IsAlive(mesh)) return null;
        var weights = mesh!.RawBoneWeights;
        var bind = mesh.RawBindposes;
        if (m_Bones.Length == 0 || weights.Length != mesh.VertexCount || bind.Length == 0) return mesh;
        var toLocal = Transform.WorldToLocalMatrix;
        var skin = new Matrix4x4[m_Bones.Length];
        for (int i = 0; i < skin.Length; i++)
        {
            var bone = m_Bones[i];
            // Applied right to left: bind pose, bone to world, then world to this renderer's
            // space. A missing bone gets identity, leaving its share of a vertex at the unposed
            // position.
            skin[i] = bone is not null && IsAlive(bone) && i < bind.Length
                ? toLocal * bone.LocalToWorldMatrix * bind[i]
                : Matrix4x4.Identity;
        }
        if (m_Posed is not null && !m_Posed.m_Destroyed && ReferenceEquals(m_PosedFrom, mesh) &&
            m_PosedVersion == mesh.Version && SamePose(skin, m_PosedSkin))
            return m_Posed;
        var src = mesh.RawVertices;
        var srcN = mesh.RawNormals;
        var verts = new Vector3[src.Length];
        var normals = srcN.Length == src.Length ? new Vector3[src.Length] : null;
        for (int v = 0; v < src.Length; v++)
        {
            var w = weights[v];
            Vector3 p = default, n = default;
            Accumulate(skin, w.boneIndex0, w.weight0, src[v], normals != null ? srcN[v] : default, ref p, ref n);
            Accumulate(skin, w.boneIndex1, w.weight1, src[v], normals != null ? srcN[v] : default, ref p, ref n);
            Accumulate(skin, w.boneIndex2, w.weight2, src[v], normals != null ? srcN[v] : default, ref p, ref n);
            Accumulate(skin, w.boneIndex3, w.weight3, src[v], normals != null ? srcN[v] : default, ref p, ref n);
            verts[v] = p;
            if (normals != null) normals[v] = n.Normalized;
        }
        if (m_Posed is null || m_Posed.m_Destroyed || m_Posed.Version == 0)
        {
            m_Posed = new Mesh(mesh.Name + " (Posed)") { HideFlags = HideFlags.DontSave };
        }
        // Streams the source lacks are not assigned below, so those of the previous pose must be
        // cleared first.
        m_Posed.Clear();
        m_Posed.Vertices = verts;
        if (normals != null) m_Posed.Normals = normals;
        if (mesh.RawUv.Length == verts.Length) m_Posed.Uv = mesh.RawUv;
        if (mesh.RawUv2.Length == verts.Length) m_Posed.Uv2 = mesh.RawUv2;
        if (mesh.RawColors.Length == verts.Length) m_Posed.Colors32 = mesh.RawColors;
        if (mesh.RawTangents.Length == verts.Length) m_Posed.Tangents = mesh.RawTangents;
        m_Posed.SubMeshCount = mesh.SubMeshCount;
        for (int s = 0; s < mesh.SubMeshCount; s++) m_Posed.SetTriangles(mesh.RawTriangles(s), s, calculateBounds: false);
        m_Posed.RecalculateBounds();
        m_PosedSkin = skin;
        m_PosedFrom = mesh;
        m_PosedVersion = mesh.Version;
        return m_Posed;
    }

    private static bool SamePose(Matrix4x4[] a, Matrix4x4[] b)
    {
        if (a.Length != b.Length) return false;
        // Equals, unlike ==, treats NaN as equal to NaN, so a NaN matrix does not force skinning
        // on every call.
        for (int i = 0; i < a.Length; i++)
            for (int k = 0; k < 16; k++)
                if (!a[i][k].Equals(b[i][k])) return false;
        return true;
    }

    private static void Accumulate(Matrix4x4[] skin, int bone, float weight, Vector3 p, Vector3 n, ref Vector3 pos, ref Vector3 normal)
    {
        // The unsigned comparison also rejects negative indices. A skipped weight is not shared
        // out: with 0.75 on a valid bone and 0.25 on an invalid one, the vertex gets only 0.75 of
        // its position.
        if (weight == 0f || (uint)bone >= (uint)skin.Length) return;
        pos += skin[bone].MultiplyPoint3x4(p) * weight;
        normal += skin[bone].MultiplyVector(n) * weight;
    }

    protected override void ReleaseResources()
    {
        if (m_Posed is not null) DestroyImmediate(m_Posed);
        base.ReleaseResources();
    }
}
