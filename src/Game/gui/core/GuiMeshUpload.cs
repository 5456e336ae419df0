namespace Tavri;

/// <summary>How a batch hands its merged buffers to a mesh.</summary>
internal static class GuiMeshUpload
{
    public static void SetVertices(Mesh mesh, FastList<Vector3> verts, FastList<Vector2> uvs, FastList<Color> colors)
    {
        mesh.Vertices = verts.ToArray();
        mesh.Uv = uvs.ToArray();
        mesh.Colors = colors.ToArray();
    }

    public static void SetTriangles(Mesh mesh, int[] triangles) => mesh.Triangles = triangles;
}
