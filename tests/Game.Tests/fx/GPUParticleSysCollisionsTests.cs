/*
 * Covers how particle collision quads are sorted, picked from a grid and published as shader
 * globals, plus the geometry helpers behind that. Floor supplies horizontal test quads whose
 * planes come from the particle system's own helper. The grid test fills a component by hand,
 * activates it and steps frames; the others call static methods directly.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.fx;

using Tavri.Core.Util;
using Tavri.Fx.Particles;
using Tavri.PaintStickers;

[Collection("Engine")]
public sealed class GPUParticleSysCollisionsTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private static GPUParticleSysCollisions.Quad Floor(float x, float z, float half)
    {
        // The corner order decides which way the plane faces; this winding gives an upward normal.
        Vector3[] v = [new(x - half, 0f, z - half), new(x - half, 0f, z + half), new(x + half, 0f, z + half), new(x + half, 0f, z - half)];
        GPUParticleSys.DbgGetQuadPlanes(v, out var plane, out var edges);
        return new GPUParticleSysCollisions.Quad
        {
            V = v, Plane = plane, PlaneE0 = edges.GetRow(0), PlaneE1 = edges.GetRow(1), PlaneE2 = edges.GetRow(2), PlaneE3 = edges.GetRow(3),
        };
    }

    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(2000)]
    public void QuadsSortByDistanceWithoutOutgrowingTheRangeStack(int count)
    {
        // Seeding with the count makes each case repeat the same distances on every run.
        var rng = new Random(count);
        var quads = Enumerable.Range(0, count).Select(_ => new GPUParticleSysCollisions.Quad { Dist = rng.Next(0, 50) }).ToArray();
        // Many equal keys and an already sorted run are the hard cases for a partitioning sort.
        for (int i = 0; i < count / 3; i++) quads[i].Dist = i;
        GPUParticleSysCollisions.SortQuads(quads, count);
        Assert.Equal(quads.Select(q => q.Dist).OrderBy(d => d), quads.Select(q => q.Dist));
    }

    [Fact]
    public void NearbyQuadsAreListedOnceSelectedInFrontAndWrittenOnlyWhenTheSelectionChanges()
    {
        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2f, -3f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 3f));
        cam.AddComponent<Camera>();
        var node = new Node("Colliders");
        node.SetActive(false);
        var col = node.AddComponent<GPUParticleSysCollisions>();
        col.m_Quads = [Floor(0f, 2f, 2f), Floor(0f, 40f, 2f), Floor(-30f, 2f, 1f)];
        col.m_GridMin = new Vector3(-36f, -10f, -12f);
        col.m_GridSizeX = 6;
        col.m_GridSizeY = 1;
        col.m_GridSizeZ = 6;
        col.m_GridCells = new GPUParticleSysCollisions.GridCell[36];
        // Quad 0 is listed in every cell, quad 1 in one far cell only.
        var lists = new List<int>();
        for (int c = 0; c < 36; c++)
        {
            // First is an offset into the flat index list and Count the length of the cell's run.
            // Cell 35 starts at 35 and holds two entries, so the list has 37.
            col.m_GridCells[c] = new GPUParticleSysCollisions.GridCell { First = lists.Count, Count = c == 35 ? 2 : 1 };
            lists.Add(0);
            if (c == 35) lists.Add(1);
        }
        col.m_QuadsInCells = lists.ToArray();
        node.SetActive(true);
        m_Host.StepFrame();
        // Quad 0 counts once even if several visited cells list it; quad 2 is in no cell and
        // cannot be found.
        Assert.Equal(1, col.NearbyCount);
        Assert.Equal(1, col.SelectionCount);
        Assert.Equal(col.m_Quads[0].Plane, Shader.GetGlobalVector("GPUPSysColPlanes0"));
        // Unused slots still need harmless values: this plane lies 100000000 below the origin, and
        // an edge of (0, 0, 0, -1) gives -1 for every point, so nothing is inside.
        Assert.Equal(new Vector4(0f, 1f, 0f, 100000000f), Shader.GetGlobalVector("GPUPSysColPlanes1"));
        Assert.Equal(new Vector4(0f, 0f, 0f, -1f), Shader.GetGlobalMatrix("GPUPSysColQuads0").GetColumn(3));
        Assert.Equal(1, col.Writes);
        m_Host.StepFrame();
        // The second frame selects the same quads, so the globals are not written again.
        Assert.Equal(1, col.Writes);

        // Positions outside the grid clamp on each axis; y can only be 0 because there is one
        // layer.
        Assert.Equal(new GPUParticleSysCollisions.GridCellIndex(0, 0, 5), col.GetGridCellIndex(new Vector3(-1000f, 500f, 1000f)));
    }

    [Fact]
    public void AClosestPointIsPushedOntoThePlaneAndInsideTheEdges()
    {
        var q = Floor(0f, 0f, 1f);
        // The point first drops onto the plane at (3, 0, 0.5), then moves back to the edge at x =
        // 1.
        Assert.Equal(new Vector3(1f, 0f, 0.5f), GPUParticleSysCollisions.ClosestPointOnQuad(new Vector3(3f, 2f, 0.5f), q));
        Assert.True(GPUParticleSysCollisions.IsBackface(q, new Vector3(0f, -1f, 0f)));
    }
}
