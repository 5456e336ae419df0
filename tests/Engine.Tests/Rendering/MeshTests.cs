/*
 * Exercises mesh data and the components that hand meshes to the renderer. The first tests cover
 * the mesh itself: bounds and normals derived from the triangles, separate sub-mesh index lists,
 * refusal of inconsistent arrays, and a version that moves with each accepted change. The later
 * ones cover world bounds, skinning and a filter's private copy. The version links the two halves,
 * since it shows whether a posed mesh was rebuilt.
 */
using Tavri.Engine.Tests.Hosting;

namespace Tavri.Engine.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    [Fact]
    public void TrianglesRecalculateTheBoundsAndNormalsFaceTheViewerOfClockwiseFaces()
    {
        var m = TestMeshes.Quad(2f);
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.center);
        // Extents are half sizes, so a quad of side 2 in the XY plane gives (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), m.Bounds.extents);
        foreach (var n in m.Normals) Assert.Equal(new Vector3(0, 0, -1), n);
        Assert.Equal(6, m.Triangles.Length);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTriangles()
    {
        // The fourth vertex is used by the second sub-mesh alone, so the bounds reach (5, 5, 5)
        // only if they take in both.
        var m = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(5, 5, 5)] };
        m.SubMeshCount = 2;
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([1, 3, 2], 1);
        Assert.Equal([1, 3, 2], m.GetTriangles(1));
        Assert.Equal([0, 1, 2, 1, 3, 2], m.Triangles);
        Assert.Equal(new Vector3(5, 5, 5), m.Bounds.Max);
        Assert.Throws<IndexOutOfRangeException>(() => m.GetTriangles(2));
    }

    [Fact]
    public void BadArraysAreRefusedAndLeaveTheMeshAsItWas()
    {
        var m = TestMeshes.Quad();
        int version = m.Version;
        // Four bad writes follow: an index past the four vertices, a count that is not a multiple
        // of three, one normal for four vertices, and three coordinates for four vertices. Each is
        // reported as an error, not thrown, and leaves data and version untouched.
        m.Triangles = [0, 1, 7];
        m.Triangles = [0, 1];
        m.Normals = [Vector3.Up];
        m.Uv = new Vector2[3];
        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(4, m.Normals.Length);
        Assert.Equal(4, m.Uv.Length);
        Assert.Equal(version, m.Version);
        Assert.Equal(4, Errors.Count);
    }

    [Fact]
    public void GettersReturnCopiesAndChangesBumpTheVersion()
    {
        var m = TestMeshes.Quad();
        var v = m.Vertices;
        // Changing the returned array must not reach the mesh; only the assignment further down
        // does.
        v[0] = new Vector3(9, 9, 9);
        Assert.NotEqual(v[0], m.Vertices[0]);
        int version = m.Version;
        m.Vertices = v;
        Assert.True(m.Version > version);
        m.RecalculateBounds();
        Assert.Equal(new Vector3(9, 9, 9), m.Bounds.Max);
    }

    [Fact]
    public void RendererBoundsFollowTheNode()
    {
        var r = TestMeshes.Object("Q", TestMeshes.Quad(2f), TestMeshes.Flat(Color.Red), new Vector3(10, 0, 0));
        r.Transform.LocalScale = new Vector3(2, 3, 1);
        r.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        var b = r.Bounds;
        // The quarter turn about Y swaps the axes: the x half size 1 * 2 becomes the z extent, the
        // flat z becomes the x extent of 0, and y stays 1 * 3.
        Assert.Equal(10f, b.center.x, 4);
        Assert.Equal(0f, b.extents.x, 4);
        Assert.Equal(3f, b.extents.y, 4);
        Assert.Equal(2f, b.extents.z, 4);
    }

    [Fact]
    public void ASkinnedRendererFollowsItsBones()
    {
        var mesh = TestMeshes.Quad(2f);
        // All four vertices hang fully on bone 0 with an identity bind pose, so moving the bone to
        // y = 5 takes (-1, -1, 0) to (-1, 4, 0).
        mesh.BoneWeights = Enumerable.Repeat(new BoneWeight { boneIndex0 = 0, weight0 = 1f }, 4).ToArray();
        mesh.Bindposes = [Matrix4x4.Identity];
        var node = new Node("Skin");
        var bone = new Node("Bone");
        var skin = node.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.Bones = [bone.Transform];
        skin.SharedMaterial = TestMeshes.Flat(Color.Red);
        bone.Transform.Position = new Vector3(0, 5, 0);
        var posed = skin.GetDrawMesh()!;
        Assert.NotSame(mesh, posed);
        Assert.Equal(new Vector3(-1, 4, 0), posed.Vertices[0]);
        Assert.Equal(new Vector3(-1, -1, 0), mesh.Vertices[0]);

        // The same pose is not skinned again, whoever asks; a moved bone is.
        int version = posed.Version;
        Assert.Same(posed, skin.GetDrawMesh());
        Assert.Equal(version, posed.Version);
        bone.Transform.Position = new Vector3(0, 6, 0);
        Assert.Equal(new Vector3(-1, 5, 0), skin.GetDrawMesh()!.Vertices[0]);
        // The posed mesh is one reused object, so a new pose shows as a new version on it.
        Assert.NotEqual(version, posed.Version);
    }

    [Fact]
    public void AFiltersOwnMeshIsACopyMadeOnce()
    {
        var shared = TestMeshes.Quad();
        var f = new Node("F").AddComponent<MeshFilter>();
        f.SharedMesh = shared;
        var own = f.Mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.Mesh);
        Assert.Same(own, f.SharedMesh);
        Assert.Equal("Quad Instance", own.Name);
        Assert.Equal(shared.Vertices, own.Vertices);
    }
}
