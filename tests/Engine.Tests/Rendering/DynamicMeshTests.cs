/*
 * Checks the mesh setters that take an array with a count, which let a caller reuse oversized
 * buffers. The mesh reads just the counted part and refers to the caller's array, while an
 * instantiated copy has its own data. Impossible arguments throw, whereas data that contradicts
 * the mesh is logged as an error and ignored. The last test covers drawing by sub-mesh, read back
 * from the headless graphics record.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class DynamicMeshTests : EngineTest
{
    [Fact]
    public void CountedSettersUseTheFirstCountElementsOfTheCallersArrays()
    {
        var verts = new Vector3[8];
        verts[0] = new(0, 0, 0); verts[1] = new(1, 0, 0); verts[2] = new(0, 2, 0);
        verts[5] = new(100, 100, 100); // past the count: never part of the mesh
        var uv = new Vector2[8];
        uv[2] = new Vector2(0.5f, 1f);
        var tris = new[] { 0, 2, 1, 7, 7, 7 };
        var mesh = new Mesh();
        mesh.SetVertices(verts, 3);
        mesh.SetUVs(0, uv, 3);
        mesh.SetTriangles(tris, 3, 0);

        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(0, 2, 0)], mesh.Vertices);
        Assert.Equal(new Vector2(0.5f, 1f), mesh.Uv[2]);
        Assert.Equal([0, 2, 1], mesh.Triangles);
        Assert.Equal(3, mesh.GetIndexCount(0));
        // Comes from the three counted vertices; the one at index 5 would have pushed it to 100.
        Assert.Equal(new Vector3(1, 2, 0), mesh.Bounds.Max);

        // The arrays are kept, not copied: filled again and set again, the mesh follows.
        int version = mesh.Version;
        verts[1] = new Vector3(4, 0, 0);
        // Passing the same array again must still raise Version, which shows that the contents may
        // have changed.
        mesh.SetVertices(verts, 3);
        Assert.Equal(new Vector3(4, 0, 0), mesh.Vertices[1]);
        Assert.True(mesh.Version > version);
        Assert.Empty(Errors);
    }

    [Fact]
    public void CountsThatDoNotFitAreRefused()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[4], 4);
        // These throw at once: 3 vertices from an array of 2, 6 indices from an array of 3, and UV
        // channel 2.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetVertices(new Vector3[2], 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new int[3], 6, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetUVs(2, new Vector2[4], 4));
        mesh.SetColors(new Color32[8], 3);            // not the vertex count
        mesh.SetTriangles([0, 1, 9], 3, 0);            // names a vertex past the count
        mesh.SetTriangles([0, 1, 2, 3], 4, 0);         // not whole triangles
        // One logged error for each of the three calls above, and none of them left data in the
        // mesh.
        Assert.Equal(3, Errors.Count);
        Assert.Empty(mesh.Colors32);
        Assert.Empty(mesh.Triangles);
    }

    [Fact]
    public void ACopyOwnsItsDataWhileTheOriginalKeepsTheCallersArrays()
    {
        var verts = new Vector3[] { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(9, 9, 9) };
        var tris = new[] { 0, 1, 2 };
        var mesh = new Mesh();
        mesh.SetVertices(verts, 3);
        mesh.SetTriangles(tris, 3, 0);
        var copy = EngineObject.Instantiate(mesh);
        // Overwrites the shared arrays after the copy was made; a copy that still referred to them
        // would show (5, 5, 5) and start its triangles with 2.
        verts[0] = new Vector3(5, 5, 5);
        tris[0] = 2;
        mesh.SetVertices(verts, 3);
        mesh.SetTriangles(tris, 3, 0);
        Assert.Equal(new Vector3(0, 0, 0), copy.Vertices[0]);
        Assert.Equal([0, 1, 2], copy.Triangles);
        Assert.Equal(3, copy.VertexCount);
        // Adds a second sub-mesh to the source mesh, which must not appear in the copy.
        mesh.SetTriangles([0, 1, 2], 1, calculateBounds: false);
        Assert.Equal(1, copy.SubMeshCount);
    }

    [Fact]
    public void DrawMeshNowDrawsOneSubMeshOrAll()
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)] };
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetTriangles([0, 2, 1], 1);
        // DrawMeshNow takes no material, so a pass has to be set before it is called.
        TestMeshes.Flat(Color.Red).SetPass(0);
        Graphics.Headless.ClearRecord();
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity, 1);
        // The third argument picks sub-mesh 1; without it, both are drawn in index order.
        Assert.Equal([1], Graphics.Headless.Draws.Select(d => d.SubMesh));
        Graphics.Headless.ClearRecord();
        Graphics.DrawMeshNow(mesh, Matrix4x4.Identity);
        Assert.Equal([0, 1], Graphics.Headless.Draws.Select(d => d.SubMesh));
    }
}
