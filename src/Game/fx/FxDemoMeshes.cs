namespace Tavri.Fx;

using Tavri.Kit;

/// <summary>Plain meshes the effects demo is built from.</summary>
public static class FxDemoMeshes
{
    /// <summary>A box centred at <paramref name="centre"/> with outward normals, 24 vertices.</summary>
    public static Mesh Box(string name, Vector3 centre, Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = centre + new Vector3(n.x * h.x, n.y * h.y, n.z * h.z);
            var du = new Vector3(u.x * h.x, u.y * h.y, u.z * h.z);
            var dv = new Vector3(v.x * h.x, v.y * h.y, v.z * h.z);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) normals.Add(n);
            // Clockwise seen from outside (the engine's front faces).
            tris.AddRange([b, b + 2, b + 1, b, b + 3, b + 2]);
        }
        Face(Vector3.Right, Vector3.Forward, Vector3.Up);
        Face(-Vector3.Right, -Vector3.Forward, Vector3.Up);
        Face(Vector3.Up, Vector3.Right, Vector3.Forward);
        Face(-Vector3.Up, Vector3.Right, -Vector3.Forward);
        Face(Vector3.Forward, -Vector3.Right, Vector3.Up);
        Face(-Vector3.Forward, Vector3.Right, Vector3.Up);
        var m = new Mesh(name) { Vertices = verts.ToArray(), Normals = normals.ToArray() };
        m.Triangles = tris.ToArray();
        return m;
    }

    /// <summary>A horizontal square of side <paramref name="size"/> at y = 0, facing up.</summary>
    public static Mesh Ground(string name, float size)
    {
        float s = size * 0.5f;
        var m = new Mesh(name)
        {
            Vertices = [new(-s, 0f, -s), new(s, 0f, -s), new(s, 0f, s), new(-s, 0f, s)],
            Normals = [Vector3.Up, Vector3.Up, Vector3.Up, Vector3.Up],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        m.Triangles = [0, 2, 1, 0, 3, 2];
        return m;
    }

    /// <summary>A square of side 1 in the local x-y plane (the character shadow's plane).</summary>
    public static Mesh Plane(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        };
        m.Triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }
}
