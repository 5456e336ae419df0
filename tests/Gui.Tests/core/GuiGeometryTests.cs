/*
 * Tests GuiGeometry's vertex and index output and the key that identifies a batch. Geometry is
 * filled with quads or single vertices, transformed, then written into shared buffers that may
 * already hold other vertices. Indices must therefore shift by the number of vertices present, and
 * geometry over the vertex limit must leave the buffers untouched.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;

public class GuiGeometryTests
{
    /// <summary>
    /// Makes n unit quads side by side, which gives 4 * n vertices.
    /// </summary>
    private static GuiGeometry Quads(int n)
    {
        var g = new GuiGeometry(n);
        for (int i = 0; i < n; i++) g.AddQuad(i, 0, i + 1, 1, 0, 0, 1, 1, Color.White);
        return g;
    }

    [Fact]
    public void GeneratedIndicesAreSixPerQuadAndFollowTheBatchOffset()
    {
        var g = Quads(3);
        var list = new FastList<int>();
        Assert.True(g.GetQuadIndices(list));
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0, 4, 5, 6, 6, 7, 4, 8, 9, 10, 10, 11, 8 }, list.ToArray());

        g.ApplyTransform(Matrix4x4.Identity, Vector3.Zero);
        var verts = new FastList<Vector3>();
        // Twelve vertices stand in for an earlier drawable in the batch, so the written indices
        // start at 12 and the buffer ends with 12 + 12 = 24.
        for (int i = 0; i < 12; i++) verts.Add(Vector3.Zero);
        var indices = new FastList<int>();
        g.WriteToBuffers(verts, new FastList<Vector2>(), new FastList<Color>(), indices);
        Assert.Equal(list.ToArray().Select(i => i + 12), indices.ToArray());
        Assert.Equal(24, verts.Count);
    }

    [Fact]
    public void OutlinesFlipsAndEmptyQuads()
    {
        var g = Quads(1);
        var lines = new FastList<int>();
        g.GetLineIndices(lines);
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3, 3, 0 }, lines.ToArray());

        var flipped = new GuiGeometry(1);
        flipped.AddQuad(0, 0, 1, 1, 0, 0, 1, 1, Color.White, true);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, flipped.UVs.ToArray());

        var empty = new GuiGeometry(1);
        // The first quad runs from x = 5 to 5 and the second from y = 3 to 3. Neither has an area,
        // so no vertices are added.
        empty.AddQuad(5, 0, 5, 10, 0, 0, 1, 1, Color.White);
        empty.AddQuad(0, 3, 10, 3, 0, 0, 1, 1, Color.White);
        Assert.Equal(0, empty.Count);
    }

    [Fact]
    public void CustomIndicesShiftWithTheOffset()
    {
        var g = new GuiGeometry(1);
        for (int i = 0; i < 3; i++) g.AddVertex(new Vector3(i, 0, 0), default, Color.White);
        // Three vertices cannot form a quad, so the indices are given explicitly. They are
        // relative to the geometry and become 1, 2, 3 behind the one vertex already in the buffer.
        g.SetQuadIndices([0, 1, 2]);
        g.ApplyTransform(Matrix4x4.Identity, Vector3.Zero);
        var verts = new FastList<Vector3>();
        verts.Add(Vector3.Zero);
        var indices = new FastList<int>();
        g.WriteToBuffers(verts, new FastList<Vector2>(), new FastList<Color>(), indices);
        Assert.Equal(new[] { 1, 2, 3 }, indices.ToArray());
    }

    [Fact]
    public void TheBatchKeyRefusesQueuesPastItsRange()
    {
        var m = new Material(Shader.Find(GuiAtlas.ImageShaderName)!);
        // The material's id is multiplied by 65536, which leaves the low 16 bits for the queue,
        // here 7. Queue 65535 is refused with an exception instead of yielding a key.
        Assert.Equal((ulong)(m.InstanceId * 65536L + 7), GuiRendererUtility.CalcRendererID(7, 0, m));
        var e = Assert.Throws<IndexOutOfRangeException>(() => GuiRendererUtility.CalcRendererID(0xFFFF, 0, m));
        Assert.Equal("layoutId=0, queueIdx=65535", e.Message);
    }

    [Fact]
    public void AGeometryPastTheVertexLimitWritesNothing()
    {
        // 16250 quads need 65000 vertices and are refused whole, with no partial write. One quad
        // fewer, 64996 vertices, is still accepted.
        var g = Quads(16250);
        g.ApplyTransform(Matrix4x4.Identity, Vector3.Zero);
        var verts = new FastList<Vector3>();
        var indices = new FastList<int>();
        g.WriteToBuffers(verts, new FastList<Vector2>(), new FastList<Color>(), indices);
        Assert.Empty(verts);
        Assert.Empty(indices);
        Assert.True(Quads(16249).RebuildIndices(0));
    }
}
