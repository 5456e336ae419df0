namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;

/// <summary>
/// How a batch hands its merged buffers to a mesh: the buffers' backing arrays with their counts, kept by
/// the mesh without copying (colours go through one reused 8-bit buffer per batch).
/// </summary>
internal static class GuiMeshUpload
{
    public static void SetVertices(Mesh mesh, FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors, ref Color32[] colors32)
    {
        int n = verts.Count;
        if (colors32.Length < colors.Capacity) colors32 = new Color32[colors.Capacity];
        var src = colors.RawArray();
        for (int i = 0; i < n; i++) colors32[i] = src[i];
        mesh.SetVertices(verts.RawArray(), n);
        mesh.SetUVs(0, uvs.RawArray(), uvs.Count == n ? n : 0);
        mesh.SetColors(colors32, colors.Count == n ? n : 0);
    }

    public static void SetTriangles(Mesh mesh, int[] triangles) => mesh.SetTriangles(triangles, triangles.Length, 0);
}
