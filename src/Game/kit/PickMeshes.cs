/*
 * Builds a cube mesh in code on first use and hands that shared instance to later callers,
 * building a new one if the engine has destroyed it.
 */
namespace Tavri.Kit;

/// <summary>Meshes the part picker makes for itself.</summary>
public static class PickMeshes
{
    private static Mesh? s_Cube;

    /// <summary>A closed unit cube (sides 1) around the origin.</summary>
    public static Mesh Cube
    {
        get
        {
            if (s_Cube is not null && EngineObject.IsAlive(s_Cube)) return s_Cube;
            var v = new List<Vector3>();
            var tris = new List<int>();
            Vector3[] normals = [Vector3.Right, -Vector3.Right, Vector3.Up, -Vector3.Up, Vector3.Forward, -Vector3.Forward];
            foreach (var n in normals)
            {
                // The helper axis must not be parallel to n, or the cross product is zero and the
                // face collapses to a line.
                var a = Math.Abs(n.y) > 0.5f ? Vector3.Right : Vector3.Up;
                var b = Vector3.Cross(n, a);
                int i = v.Count;
                v.Add((n - a - b) * 0.5f);
                v.Add((n + a - b) * 0.5f);
                v.Add((n + a + b) * 0.5f);
                v.Add((n - a + b) * 0.5f);
                // Since a × b = n, both triangles wind the same way about the outward normal on
                // each face; for n = Right the first corner is (0.5, -0.5, -0.5).
                tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
            }
            s_Cube = new Mesh("PickCube") { Vertices = v.ToArray(), Triangles = tris.ToArray() };
            s_Cube.RecalculateBounds();
            return s_Cube;
        }
    }
}
