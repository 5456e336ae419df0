namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;

/// <summary>
/// The line-mesh layout the lightning effects share: 32 segments per line, each a quad of 4 vertices
/// (line L owns vertices 128·L … and indices 192·L …); the first coordinates' y is the ribbon side, the
/// second coordinates hold (line, fraction along the line).
/// </summary>
public static class LightningMesh
{
    public const int SegmentsPerLine = 32;
    public const int VerticesPerLine = 128;
    public const int IndicesPerLine = 192;

    public static void Layout(int lines, out Vector3[] verts, out Vector3[] normals, out Vector2[] uv, out Vector2[] uv2, out int[] tris)
    {
        lines = Math.Max(0, lines);
        verts = new Vector3[lines * VerticesPerLine];
        normals = new Vector3[lines * VerticesPerLine];
        uv = new Vector2[lines * VerticesPerLine];
        uv2 = new Vector2[lines * VerticesPerLine];
        tris = new int[lines * IndicesPerLine];
        for (int l = 0; l < lines; l++)
            for (int s = 0; s < SegmentsPerLine; s++)
            {
                int b = l * VerticesPerLine + 4 * s;
                uv[b] = new Vector2(0f, 1f);
                uv[b + 1] = new Vector2(0f, -1f);
                uv[b + 2] = new Vector2(0f, 1f);
                uv[b + 3] = new Vector2(0f, -1f);
                float f0 = s / 32f, f1 = (s + 1) / 32f;
                uv2[b] = new Vector2(l, f0);
                uv2[b + 1] = new Vector2(l, f0);
                uv2[b + 2] = new Vector2(l, f1);
                uv2[b + 3] = new Vector2(l, f1);
                int t = l * IndicesPerLine + 6 * s;
                tris[t] = b; tris[t + 1] = b + 1; tris[t + 2] = b + 2;
                tris[t + 3] = b + 2; tris[t + 4] = b + 1; tris[t + 5] = b + 3;
            }
    }

    /// <summary>The shared bolt material, copied, or none (logged) when the resource is missing.</summary>
    public static Material? LoadMaterialCopy()
    {
        var m = Resources.Load<Material>("effects/m_lightning_bolt");
        if (m is null)
        {
            Log.Error("Cannot load lighting bolt material");
            return null;
        }
        return new Material(m) { Name = m.Name + " (Instance)", HideFlags = HideFlags.DontSave };
    }
}
