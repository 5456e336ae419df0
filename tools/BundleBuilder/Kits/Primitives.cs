using Tavri.Engine;

namespace Tavri.Tools.Bundles.Kits;

using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>
/// Meshes made in code for the kits' boxes: boxes, bevelled boxes and the lid carrying the box art, with flat
/// normals, non-overlapping UVs (each face in its own cell of a grid) and the same layout as the second UV set
/// for light maps. The parts themselves are built by <see cref="KitMeshes"/>.
/// </summary>
public static class Primitives
{
    private sealed class Builder
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Triangles = new();
        public readonly List<Vector2> Local = new();
        public readonly List<Vector2> Stretched = new();
        public readonly List<int> FaceOf = new();
        public int Faces;

        /// <summary>A flat convex polygon as one face, its corners clockwise seen from outside (the front side).</summary>
        public void Face(params Vector3[] corners)
        {
            var n = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]).Normalized;
            var u = (corners[1] - corners[0]).Normalized;
            var v = Vector3.Cross(n, u);
            int start = Vertices.Count;
            var projected = corners.Select(c => new Vector2(Vector3.Dot(c - corners[0], u), Vector3.Dot(c - corners[0], v))).ToArray();
            float minX = projected.Min(p => p.x), minY = projected.Min(p => p.y);
            float size = Math.Max(projected.Max(p => p.x) - minX, projected.Max(p => p.y) - minY);
            if (size <= 0f) size = 1f;
            for (int i = 0; i < corners.Length; i++)
            {
                Vertices.Add(corners[i]);
                Normals.Add(n);
                Local.Add(new Vector2((projected[i].x - minX) / size, (projected[i].y - minY) / size));
                float sx = Math.Max(projected.Max(p => p.x) - minX, 1e-6f), sy = Math.Max(projected.Max(p => p.y) - minY, 1e-6f);
                Stretched.Add(new Vector2((projected[i].x - minX) / sx, (projected[i].y - minY) / sy));
                FaceOf.Add(Faces);
            }
            for (int i = 1; i + 1 < corners.Length; i++) Triangles.AddRange([start, start + i, start + i + 1]);
            Faces++;
        }

        public Mesh Build(string name, int fullFace = -1)
        {
            int grid = (int)Math.Ceiling(Math.Sqrt(Math.Max(Faces, 1)));
            float cell = 1f / grid, pad = cell * 0.05f;
            var uv = new Vector2[Vertices.Count];
            for (int i = 0; i < uv.Length; i++)
            {
                int f = FaceOf[i];
                float x = (f % grid) * cell + pad + Local[i].x * (cell - 2 * pad);
                float y = (f / grid) * cell + pad + Local[i].y * (cell - 2 * pad);
                uv[i] = f == fullFace ? Stretched[i] : new Vector2(x, y);
            }
            var mesh = new Mesh(name)
            {
                Vertices = Vertices.ToArray(),
                Normals = Normals.ToArray(),
                Uv = uv,
                Uv2 = (Vector2[])uv.Clone(),
            };
            mesh.Triangles = Triangles.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }

    /// <summary>An axis-aligned box of the given size centred on the origin.</summary>
    public static Mesh Box(string name, Vector3 size) => BevelBox(name, size, 0f);

    /// <summary>A flat box whose top face carries the whole texture (a box cover with its art).</summary>
    public static Mesh Lid(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var outline = new[] { new Vector2(-h.x, -h.z), new Vector2(h.x, -h.z), new Vector2(h.x, h.z), new Vector2(-h.x, h.z) };
        var m = new Builder();
        AddPrism(m, outline, -h.y, h.y);
        var mesh = m.Build(name, fullFace: outline.Length);
        // The art stands upright for the box as the box view shows it, from its +X end: the art's right along +Z,
        // its top away from the eye along −X.
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        for (int i = 0; i < v.Length; i++)
            if (n[i].y > 0.99f) uv[i] = new Vector2((v[i].z + h.z) / size.z, (h.x - v[i].x) / size.x);
        mesh.Uv = uv;
        mesh.Uv2 = (Vector2[])uv.Clone();
        return mesh;
    }

    /// <summary>A box whose vertical edges are cut by <paramref name="bevel"/>.</summary>
    public static Mesh BevelBox(string name, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, Math.Min(h.x, h.z) * 0.9f);
        // Outline in XZ, counter-clockwise seen from above (+Y).
        var outline = b > 0f
            ? new[] { new Vector2(-h.x + b, -h.z), new Vector2(h.x - b, -h.z), new Vector2(h.x, -h.z + b), new Vector2(h.x, h.z - b),
                      new Vector2(h.x - b, h.z), new Vector2(-h.x + b, h.z), new Vector2(-h.x, h.z - b), new Vector2(-h.x, -h.z + b) }
            : new[] { new Vector2(-h.x, -h.z), new Vector2(h.x, -h.z), new Vector2(h.x, h.z), new Vector2(-h.x, h.z) };
        return Prism(name, outline, -h.y, h.y);
    }

    private static Mesh Prism(string name, Vector2[] outline, float bottom, float top)
    {
        var m = new Builder();
        AddPrism(m, outline, bottom, top);
        return m.Build(name);
    }

    private static void AddPrism(Builder m, Vector2[] outline, float bottom, float top)
    {
        int n = outline.Length;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            m.Face(new Vector3(a.x, bottom, a.y), new Vector3(a.x, top, a.y), new Vector3(b.x, top, b.y), new Vector3(b.x, bottom, b.y));
        }
        m.Face(outline.Reverse().Select(p => new Vector3(p.x, top, p.y)).ToArray());
        m.Face(outline.Select(p => new Vector3(p.x, bottom, p.y)).ToArray());
    }
}
