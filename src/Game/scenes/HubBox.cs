namespace Tavri.Scenes;

/// <summary>
/// The kit box displayed in the hub: its front and back show the box art, its narrow sides, top and bottom the colour
/// of the art's lower corner, and a collider takes taps.
/// </summary>
public static class HubBox
{
    public const string SHADER = "Tavri/Unlit/Texture";

    /// <summary>The placeholder's colour while no box art is there.</summary>
    public static readonly Color PlaceholderColor = new(0.93f, 0.78f, 0.55f, 1f);

    /// <summary>
    /// Where the narrow faces sample the art: a point near its lower left corner, so they show one colour of the
    /// box's own instead of the whole picture squeezed into streaks.
    /// </summary>
    public static readonly Vector2 EdgeColourPoint = new(0.02f, 0.02f);

    /// <summary>A box of the size given, centred on its node, with the whole texture on its front and back.</summary>
    public static Mesh Mesh(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v, bool art = false)
        {
            int b = verts.Count;
            var c = new Vector3(n.x * h.x, n.y * h.y, n.z * h.z);
            var du = new Vector3(u.x * h.x, u.y * h.y, u.z * h.z);
            var dv = new Vector3(v.x * h.x, v.y * h.y, v.z * h.z);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            if (art) uvs.AddRange([new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)]);
            else uvs.AddRange([EdgeColourPoint, EdgeColourPoint, EdgeColourPoint, EdgeColourPoint]);
            // clockwise seen from outside (the engine's front faces)
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.Right, Vector3.Forward, Vector3.Up);
        Face(-Vector3.Right, -Vector3.Forward, Vector3.Up);
        Face(Vector3.Up, Vector3.Right, Vector3.Forward);
        Face(-Vector3.Up, Vector3.Right, -Vector3.Forward);
        Face(Vector3.Forward, -Vector3.Right, Vector3.Up, art: true);
        Face(-Vector3.Forward, Vector3.Right, Vector3.Up, art: true);
        var mesh = new Mesh("HubBox") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>The box under the hub's box node, its renderer with the placeholder material, and its collider.</summary>
    public static MeshRenderer Build(Transform parent, Vector3 size, out Material placeholder)
    {
        var node = new Node("BoxMesh");
        node.Transform.SetParent(parent, false);
        node.AddComponent<MeshFilter>().SharedMesh = Mesh(size);
        var renderer = node.AddComponent<MeshRenderer>();
        placeholder = new Material(Shader.Find(SHADER)!) { Name = "LoadingBox", Color = PlaceholderColor };
        renderer.SharedMaterial = placeholder;
        node.AddComponent<BoxCollider>().Size = size;
        return renderer;
    }
}
