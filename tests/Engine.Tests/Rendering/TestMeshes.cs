/*
 * Builds small meshes in code, along with the nodes and materials to draw them, so that rendering
 * tests need no asset files. Triangle order matters throughout, because a face wound the wrong way
 * would be taken for a back face. A typical scene passes a mesh from Quad or Sphere and a material
 * from Flat to Object, which ties them together on a new node.
 */
namespace Tavri.Engine.Tests.Rendering;

/// <summary>Small meshes for rendering tests; front faces wind clockwise seen from outside.</summary>
internal static class TestMeshes
{
    /// <summary>A square in the z = 0 plane facing −Z (towards a camera behind it looking along +Z).</summary>
    public static Mesh Quad(float size = 1f)
    {
        float h = size * 0.5f;
        var m = new Mesh("Quad")
        {
            Vertices = [new(-h, -h, 0), new(h, -h, 0), new(h, h, 0), new(-h, h, 0)],
        };
        m.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Corners 0, 3, 2 run up the left side and then right along the top, so the cross product
        // of the edges points to −Z. Reversing the order would turn the square away from the
        // camera.
        m.Triangles = [0, 3, 2, 0, 2, 1];
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A unit-radius sphere around the origin.</summary>
    public static Mesh Sphere(int rings = 16, int segments = 24)
    {
        var verts = new List<Vector3>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Both loops include their end value, so the last column repeats the first one's
            // positions at 2π. A row therefore has segments + 1 vertices: 25 with the defaults,
            // and 17 × 25 = 425 in the whole mesh.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }
        }
        var tris = new List<int>();
        void Add(int a, int b, int c)
        {
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            // At the poles a whole ring falls onto one point, so some triangles have no area. They
            // are dropped, as they have no direction to test below.
            if (n.SqrMagnitude < 1e-12f) return;
            // The sum of the corners points away from the origin. If the normal points the other
            // way, b and c are swapped, so callers of Add need not care about winding.
            if (Vector3.Dot(n, verts[a] + verts[b] + verts[c]) < 0f) tris.AddRange([a, c, b]);
            else tris.AddRange([a, b, c]);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // The four corners of one cell, the second pair one ring further down. With 24
                // segments, r = 1 and s = 2 give 27, 28, 52 and 53.
                int i0 = r * (segments + 1) + s, i1 = i0 + 1, i2 = i0 + segments + 1, i3 = i2 + 1;
                Add(i0, i2, i1);
                Add(i1, i2, i3);
            }
        var m = new Mesh("Sphere") { Vertices = verts.ToArray() };
        m.Triangles = tris.ToArray();
        // The sphere has radius 1 and is centred on the origin, so a vertex's direction from the
        // origin is its normal.
        m.Normals = verts.Select(v => v.Normalized).ToArray();
        return m;
    }

    /// <summary>A node with a mesh renderer drawing the mesh with the material.</summary>
    public static MeshRenderer Object(string name, Mesh mesh, Material material, Vector3 position, int layer = 0)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        node.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    public static Material Flat(Color color, string shader = "Tavri/Unlit/Color")
    {
        var m = new Material(Shader.Find(shader)!) { Name = shader };
        m.SetColor("_Color", color);
        return m;
    }
}
