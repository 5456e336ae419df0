/*
 * Makes a flat square mesh centred on the owner's origin, facing -z, with the texture spread once
 * across it. The mesh is returned even when the owner has no MeshFilter to receive it.
 */
namespace Tavri.Scenes.Book;

/// <summary>Builds the square corner quads of the book.</summary>
public static class BookQuad
{
    public static Mesh Build(Component owner, float side, string name)
    {
        // Half the side, so a side of 2 puts the corners at -1 and 1.
        float a = side * 0.5f;
        var vertices = new[] { new Vector3(-a, -a, 0f), new Vector3(a, -a, 0f), new Vector3(a, a, 0f), new Vector3(-a, a, 0f) };
        var mesh = new Mesh(name)
        {
            Vertices = vertices,
            Triangles = new[] { 0, 3, 1, 1, 3, 2 },
            Normals = Enumerable.Repeat(new Vector3(0f, 0f, -1f), 4).ToArray(),
            Tangents = Enumerable.Repeat(new Vector4(1f, 0f, 0f, -1f), 4).ToArray(),
            Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f) },
        };
        mesh.RecalculateBounds();
        var filter = owner.GetComponent<MeshFilter>();
        if (filter is not null) filter.SharedMesh = mesh;
        return mesh;
    }
}
