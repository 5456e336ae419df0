namespace Tavri.Fx.Screen;

using Tavri.Foundation.Maths;

/// <summary>The screen grid the grid post-effects redraw the image through: X × Y vertices spanning 0 to 1.</summary>
public static class ScreenGrid
{
    public const string MeshName = "screenspace grid";

    /// <summary>Fills <paramref name="mesh"/> with the grid: vertex (j, i) at index j + i·X, two triangles per cell.</summary>
    public static void Build(Mesh mesh, int xRes, int yRes)
    {
        xRes = Math.Max(2, xRes);
        yRes = Math.Max(2, yRes);
        var pos = new Vector3[xRes * yRes];
        var uv = new Vector2[xRes * yRes];
        for (int i = 0; i < yRes; i++)
            for (int j = 0; j < xRes; j++)
            {
                float u = j / (float)(xRes - 1), v = i / (float)(yRes - 1);
                pos[j + i * xRes] = new Vector3(u, v, 0f);
                uv[j + i * xRes] = new Vector2(u, v);
            }
        var tris = new int[6 * (xRes - 1) * (yRes - 1)];
        int t = 0;
        for (int i = 0; i < yRes - 1; i++)
            for (int k = 0; k < xRes - 1; k++)
            {
                tris[t++] = (i + 1) * xRes + k;
                tris[t++] = i * xRes + k + 1;
                tris[t++] = i * xRes + k;
                tris[t++] = (i + 1) * xRes + k;
                tris[t++] = (i + 1) * xRes + k + 1;
                tris[t++] = i * xRes + k + 1;
            }
        mesh.Clear();
        mesh.Name = MeshName;
        mesh.Vertices = pos;
        mesh.Uv = uv;
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// An inactive auxiliary node holding the grid on a mesh holder and an enabled renderer that casts and
    /// receives no shadows; the node never draws on its own.
    /// </summary>
    public static (Node Node, MeshFilter Filter, MeshRenderer Renderer, Mesh Mesh) MakeHolder(string nodeName, int xRes, int yRes, Material? material)
    {
        var node = new Node(nodeName) { HideFlags = HideFlags.HideAndDontSave };
        var filter = node.AddComponent<MeshFilter>();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Enabled = true;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var mesh = new Mesh(MeshName) { HideFlags = HideFlags.HideAndDontSave };
        Build(mesh, xRes, yRes);
        filter.SharedMesh = mesh;
        node.SetActive(false);
        return (node, filter, renderer, mesh);
    }

    /// <summary>Draws a mesh whose positions already are in the target's 0..1 square into <paramref name="dest"/>.</summary>
    public static void DrawInto(RenderTexture? dest, Material material, Mesh mesh, bool passOk)
    {
        var previous = RenderTexture.Active;
        RenderTexture.Active = dest;
        GL.PushMatrix();
        try
        {
            GL.LoadOrtho();
            if (passOk) Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);
        }
        finally
        {
            GL.PopMatrix();
            RenderTexture.Active = previous;
        }
    }
}
