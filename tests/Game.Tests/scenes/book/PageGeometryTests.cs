/*
 * Checks the page meshes on their own, without a book or camera: subdivision, texture coordinates,
 * folding, spine shading, and the placement of the page being turned. NewPage builds an
 * initialised page at a chosen side of the spine, and the tests then call CutPage or
 * SetPageParameters and compare the current vertices with the flat ones kept in VerticesOrig.
 * CutPage merely sets the fold; UpdatePage has to follow before the vertices are read.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.book;

using Tavri.Core.Util.Scene;
using Tavri.Scenes.Book;

[Collection("Engine")]
public sealed class PageGeometryTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>A page node under a parent at the origin, at local x, built for a book of two pages 1 wide and 1.4 high.</summary>
    private static T NewPage<T>(float localX, float factor, float width = 2f, float height = 1.4f) where T : PageBase
    {
        var parent = new Node("Book");
        var node = new Node("Page");
        node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = new Vector3(localX, 0f, 0f);
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>();
        var page = node.AddComponent<T>();
        // The bounds cover both pages, so a width of 2 gives a page 1 wide. The position is set
        // beforehand because it tells on which side of the spine the page lies.
        page.InitPage(new Bounds(Vector3.Zero, new Vector3(width, height, 0f)), factor, 0.2f, 0.2f, 0.3f);
        return page;
    }

    [Fact]
    public void Factor_two_bisects_a_page_into_seventeen_vertices_and_sixteen_triangles()
    {
        var page = NewPage<Page>(0.5f, 2f);
        Assert.Equal(17, page.Vertices.Count);
        // Three indices per triangle, so 48 make the sixteen triangles.
        Assert.Equal(48, page.PageMesh!.Triangles.Length);
        Assert.Equal("PageMesh", page.PageMesh.Name);
        Assert.True(page.PageMesh.IsDynamic);
        Assert.Same(page.PageMesh, page.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(16f)]
    public void No_edge_is_longer_than_height_over_factor(float factor)
    {
        var page = NewPage<Page>(0.5f, factor);
        var tris = page.PageMesh!.Triangles;
        // Factor 2 allows edges up to 0.7 and factor 16 up to 0.0875; the small addition absorbs
        // rounding.
        float max = 1.4f / factor + 1e-5f;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = page.Vertices[tris[i]];
            var b = page.Vertices[tris[i + 1]];
            var c = page.Vertices[tris[i + 2]];
            Assert.True((a - b).Magnitude <= max && (b - c).Magnitude <= max && (c - a).Magnitude <= max);
        }
    }

    [Fact]
    public void Texture_coordinates_span_the_picture_and_a_width_square_second_space()
    {
        var page = NewPage<Page>(0.5f, 2f);
        // vertex 0 bottom-left, vertex 2 top-right
        Assert.Equal(0.36f, page.UVs[0].x, 4);
        Assert.Equal(0f, page.UVs[0].y, 4);
        Assert.Equal(1f, page.UVs[2].x, 4);
        Assert.Equal(1f, page.UVs[2].y, 4);
        // The second space uses the page width as its unit on both axes. A height of 1.4
        // overshoots the unit square by 0.4, split evenly into -0.2 below and 1.2 above.
        Assert.Equal(-0.2f, page.UVs2[0].y, 4);
        Assert.Equal(1.2f, page.UVs2[2].y, 4);
    }

    [Fact]
    public void A_page_at_rest_ignores_updates_and_resets_once()
    {
        var page = NewPage<Page>(0.5f, 2f);
        page.Reset();
        Assert.True(page.IsReset);
        var before = page.Vertices.ToArray();
        page.UpdatePage();
        Assert.Equal(before, page.Vertices.ToArray());
        // A marker that a real reset would overwrite. Its survival shows that Reset does nothing
        // on a page already at rest.
        page.m_ShadowParams = new Vector4(7f, 7f, 7f, 7f);
        page.Reset();
        Assert.Equal(7f, page.m_ShadowParams.x);
    }

    [Fact]
    public void A_fold_across_the_outer_edge_snaps_the_nearest_edge_vertex_onto_the_crossing()
    {
        var page = NewPage<Page>(0.5f, 2f);
        // fold from below the bottom-middle to above the right edge: crosses x = 0.5 (local) at y = 0.35
        var lower = new Vector3(0.5f + 0f, -0.7f, 0f);
        var upper = new Vector3(0.5f + 0.5f, 0.35f, 0f);
        page.CutPage(E_PageCut.E_PC_Right, lower, upper, 0f, 0.2f, 0.2f);
        page.UpdatePage();
        // The same fold in page coordinates, which are the book's less the page offset of 0.5 in
        // x, cut with the outer edge to give (0.5, 0.35).
        var crossing = BookHelper.LineIntersection(new Vector3(0.5f, -0.7f, 0f), new Vector3(0.5f, 0.7f, 0f),
            new Vector3(0f, -0.7f, 0f), new Vector3(0.5f, 0.35f, 0f), out bool hit);
        Assert.True(hit);
        Assert.Contains(page.Vertices, v => (v - crossing).Magnitude < 1e-5f && page.VerticesOrig.Contains(new Vector3(0.5f, 0f, 0f)));
        // The edge's middle vertex has been moved onto the crossing, not duplicated there, so its
        // old place must be empty.
        Assert.DoesNotContain(page.Vertices, v => v == new Vector3(0.5f, 0f, 0f));
        // a vertex on the kept side stays flat; one on the folded side lies on the fold line
        Assert.Equal(page.VerticesOrig[3], page.Vertices[3]);
        // The last argument is the direction of the fold and not a second point: from (0, -0.7) to
        // (0.5, 0.35) is (0.5, 1.05).
        Assert.Equal(0f, BookHelper.PointDistanceToLine(page.Vertices[1], new Vector2(0f, -0.7f), new Vector2(0.5f, 1.05f)), 4);
        Assert.False(page.IsReset);
    }

    [Fact]
    public void Spine_shading_bends_normals_towards_the_spine_only_within_the_gradient()
    {
        var page = NewPage<Page>(0.5f, 2f);
        // right page: vertex 0 on the spine edge is shaded, vertex 1 on the outer edge is flat
        Assert.True(page.Normals[0].x < -0.5f);
        Assert.Equal(new Vector3(0f, 0f, -1f), page.Normals[1]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    [InlineData(2.5f)]
    public void The_held_top_right_corner_carries_the_top_left_vertex(float angle)
    {
        var page = NewPage<ActivePage>(0.5f, 2f);
        page.SetControlCorner(E_ControlCorner.E_CC_TR);
        var corner = new Vector3(0.3f, 0.4f, 0f);
        page.SetPageParameters(corner, angle);
        // Vertex 3 is the flat page's top-left corner. The turning page shows its reverse, which
        // swaps left and right, so this vertex sits at the held top-right corner whatever the
        // angle. The parent is at the origin, so book and world positions agree.
        var world = page.Transform.TransformPoint(page.Vertices[3]);
        var expected = corner + page.m_ZBufferFix;
        Assert.Equal(expected.x, world.x, 4);
        Assert.Equal(expected.y, world.y, 4);
        Assert.Equal(expected.z, world.z, 5);
    }

    [Fact]
    public void A_quarter_turn_turns_the_page_ninety_degrees_about_its_pivot()
    {
        var page = NewPage<ActivePage>(0.5f, 2f);
        page.SetPageParameters(Vector3.Zero, MathF.PI / 2f);
        var right = page.Transform.TransformDirection(Vector3.Right);
        Assert.Equal(0f, right.x, 4);
        // The page's right-hand direction now points up, so positive angles turn
        // counter-clockwise.
        Assert.Equal(1f, right.y, 4);
    }

    [Fact]
    public void Switching_the_control_corner_restores_the_flat_mesh_and_the_same_corner_does_not()
    {
        var page = NewPage<ActivePage>(0.5f, 2f);
        page.CutPage(E_PageCut.E_PC_Right, new Vector3(0.5f, -0.7f, 0f), new Vector3(1f, 0.35f, 0f), 0f, 0.2f, 0.2f);
        page.UpdatePage();
        var folded = page.Vertices.ToArray();
        Assert.NotEqual(page.VerticesOrig.ToArray(), folded);
        // The top-right corner is the one already in force, so this call leaves the fold alone;
        // changing to the top-left one discards it.
        page.SetControlCorner(E_ControlCorner.E_CC_TR);
        Assert.Equal(folded, page.Vertices.ToArray());
        page.SetControlCorner(E_ControlCorner.E_CC_TL);
        Assert.Equal(page.VerticesOrig.ToArray(), page.Vertices.ToArray());
    }

    /// <summary>
    /// A page left of the spine held at its top-left corner, or right of it at the top-right, gets
    /// the full value 1. A page on the right held at the top-left drops to 0.3.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, E_ControlCorner.E_CC_TL, 1f)]
    [InlineData(0.5f, E_ControlCorner.E_CC_TR, 1f)]
    [InlineData(0.5f, E_ControlCorner.E_CC_TL, 0.3f)]
    public void The_turning_page_gets_full_spine_shading_on_the_side_it_is_held(float localX, E_ControlCorner corner, float expected)
    {
        var page = NewPage<ActivePage>(localX, 2f);
        page.SetControlCorner(corner);
        page.CutPage(E_PageCut.E_PC_Left, new Vector3(-0.2f, -0.7f, 0f), new Vector3(0.1f, 0.7f, 0f), 0f, 0.2f, 0.3f);
        page.UpdatePage();
        Assert.Equal(expected, page.m_ShadowParams.y, 4);
        page.Reset();
        // Reset restores the resting parameters whichever side was shaded, so nothing carries over
        // into the next turn.
        Assert.Equal(new Vector4(1f, 1f, 0.3f, 0.3f), page.m_ShadowParams);
    }
}
