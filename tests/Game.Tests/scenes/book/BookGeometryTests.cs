/*
 * Pins down the numbers behind the book: angle and line helpers, the shadow ring around the pages,
 * and the rectangles that decide what a tap means. Ring and tap places are built from the same
 * bounds, 2 wide and 1.25 high about the origin, so the edges lie at x = ±1 and y = ±0.625. The
 * ring tests drive its state by hand through ResetShadow, CutPage and UpdateBackground, without
 * running host frames.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes.book;

using Tavri.Scenes.Book;

[Collection("Engine")]
public sealed class BookGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own host,
    /// released in Dispose.
    /// </summary>
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// At most one full turn is added or taken away: -7 becomes about -0.717 and stays negative, so
    /// callers cannot rely on a result from 0 to 2π for angles further out.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(7f, 7f - 6.2831855f)]
    [InlineData(-1f, 6.2831855f - 1f)]
    [InlineData(-7f, 6.2831855f - 7f)]
    public void Angle_clip_wraps_once(float angle, float expected) => Assert.Equal(expected, BookHelper.AngleClip(angle), 5);

    [Fact]
    public void Line_crossings_and_distances()
    {
        // The arguments are two points on each line: (0,0) to (1,1) crosses (0,1) to (1,0) at
        // (0.5, 0.5). The z of 5 is ignored and the result has z 0.
        var x = BookHelper.LineIntersection(new Vector3(0f, 0f, 5f), new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out bool hit);
        Assert.True(hit);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), x);
        // The out flag tells whether the lines cross, so it is false for these parallel ones, and
        // the point returned is zero.
        var none = BookHelper.LineIntersection(Vector3.Zero, Vector3.Right, Vector3.Up, Vector3.Up + Vector3.Right, out bool parallel);
        Assert.False(parallel);
        Assert.Equal(Vector3.Zero, none);
        Assert.Equal(2f, BookHelper.PointDistanceToLine(new Vector2(0f, 2f), Vector2.Zero, new Vector2(1f, 0f)), 5);
        // The sign tells the side of the line, and the longer vector (3, 0) must not scale the
        // distance.
        Assert.Equal(-2f, BookHelper.PointDistanceToLine(new Vector2(0f, -2f), Vector2.Zero, new Vector2(3f, 0f)), 5);
    }

    /// <summary>
    /// The mesh filter and renderer are added before InitBackground, which builds the ring's mesh.
    /// </summary>
    private static BookBackground NewRing()
    {
        var node = new Node("Background");
        node.AddComponent<MeshFilter>();
        node.AddComponent<MeshRenderer>();
        var ring = node.AddComponent<BookBackground>();
        ring.InitBackground(new Bounds(Vector3.Zero, new Vector3(2f, 1.25f, 0f)));
        return ring;
    }

    [Fact]
    public void Ring_sizes_follow_the_book_width()
    {
        var ring = NewRing();
        Assert.Equal(0.02f, ring.m_ShadowWidthSize, 5);
        // The corner is the diagonal of the shadow width: 0.02 × √2 ≈ 0.0283.
        Assert.Equal(0.0283f, ring.m_ShadowCornerLength, 4);
        Assert.Equal(1.998f, ring.m_Width, 5);
        Assert.Equal(14, ring.RingMesh!.VertexCount);
        Assert.Equal(42, ring.RingMesh.Triangles.Length);
    }

    [Fact]
    public void Closing_twice_keeps_the_first_close_and_opening_slides_out_in_six_updates()
    {
        var ring = NewRing();
        ring.ResetShadow(false);
        var closed = ring.Vertices.ToArray();
        // Closing moves this vertex right by half the width. The second close must not add that
        // shift again, which the comparison with the saved copy proves.
        Assert.Equal(ring.VerticesOrig[0].x + ring.m_WidthHalf, closed[0].x, 5);
        ring.ResetShadow(false);
        Assert.Equal(closed, ring.Vertices.ToArray());

        ring.ResetShadow(true);
        Assert.Equal(E_ShadowState.E_SS_NeedOpen, ring.ShadowState);
        // Opening from closed only marks the ring; the vertices travel back during
        // UpdateBackground. The cap of 20 turns an opening that never ends into a failed count.
        int updates = 0;
        while (ring.ShadowState != E_ShadowState.E_SS_Open && updates < 20)
        {
            ring.UpdateBackground();
            updates++;
        }
        Assert.Equal(6, updates);
        Assert.Equal(ring.VerticesOrig.ToArray(), ring.Vertices.ToArray());
    }

    [Fact]
    public void The_left_side_follows_a_fold_across_the_top_left_corner()
    {
        var ring = NewRing();
        ring.ResetShadow(true);
        // fold from the left edge at y = 0.2 to the top edge at x = -0.6
        ring.CutPage(new Vector3(-0.999f, 0.2f, 0f), new Vector3(-0.6f, 0.6245f, 0f));
        ring.UpdateBackground();
        // Vertex 1 slides right along the top edge, vertex 3 stays on the old left edge, vertex 2
        // keeps its x, and vertex 5, away from the fold, does not move at all.
        var v = ring.Vertices;
        Assert.Equal(v[1].y, ring.VerticesOrig[1].y, 4);
        Assert.True(v[1].x > ring.VerticesOrig[1].x);
        Assert.Equal(ring.VerticesOrig[1].x, v[3].x, 4);
        Assert.Equal(ring.VerticesOrig[2].x, v[2].x, 5);
        Assert.Equal(ring.VerticesOrig[5], v[5]);
    }

    private static TapPlacesManager NewPlaces()
    {
        var places = new TapPlacesManager();
        places.InitPlaces(new Bounds(Vector3.Zero, new Vector3(2f, 1.25f, 0f)));
        return places;
    }

    /// <summary>
    /// (0, 0) lies between BookLeft and BookRight and belongs to neither, and x = 1.5 shows that a
    /// place may reach beyond the book's edge.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.625f, E_TapPlaceType.MovePlace)]
    [InlineData(-0.9f, 0f, E_TapPlaceType.PageLeft)]
    [InlineData(0.9f, 0f, E_TapPlaceType.PageRight)]
    [InlineData(-0.1f, 0f, E_TapPlaceType.BookLeft)]
    [InlineData(0.1f, 0f, E_TapPlaceType.BookRight)]
    [InlineData(1.5f, 0f, E_TapPlaceType.BookRightTouch)]
    [InlineData(0f, 0f, E_TapPlaceType.None)]
    [InlineData(0.5f, 0.625f, E_TapPlaceType.None)]
    [InlineData(-3f, 0f, E_TapPlaceType.None)]
    public void A_point_answers_the_first_active_place_holding_it_strictly(float x, float y, E_TapPlaceType expected)
    {
        var places = NewPlaces();
        Assert.Equal(expected, places.GetTapPlaceType(new Vector3(x, y, 0f)));
        // The last result is remembered for misses too, so None replaces an earlier hit.
        Assert.Equal(expected, places.GetLastRequestResult());
    }

    [Fact]
    public void The_close_place_answers_only_until_it_is_once_switched()
    {
        var places = NewPlaces();
        var corner = new Vector3(1f, 0.625f, 0f);
        // MovePlace answers first at this corner, so it has to be switched off before ClosePlace
        // can be seen there.
        places.ActiveTapPlace(E_TapPlaceType.MovePlace, false);
        Assert.Equal(E_TapPlaceType.ClosePlace, places.GetTapPlaceType(corner));
        // Even a switch with true ends ClosePlace's answers.
        places.ActiveTapPlace(E_TapPlaceType.ClosePlace, true);
        Assert.NotEqual(E_TapPlaceType.ClosePlace, places.GetTapPlaceType(corner));
        // Has no assertion: it passes when None is accepted without an exception.
        places.ActiveTapPlace(E_TapPlaceType.None, true);
    }

    [Fact]
    public void Shift_and_scale_rebuild_a_place_about_its_built_centre()
    {
        var places = NewPlaces();
        var place = places.m_TapPlaces[(int)E_TapPlaceType.BookRight];
        // Overwrites the built rectangle with 0 to 2 on both axes, giving centre (1, 1) and half
        // size 1. Scale 2 makes the half size 2, so -1 to 3; the shift by 1 in x then gives 0 to
        // 4, which shows that the scale is kept.
        place.m_MinOrig = Vector2.Zero;
        place.m_MaxOrig = new Vector2(2f, 2f);
        places.SetTapPlaceScale(E_TapPlaceType.BookRight, 2f);
        Assert.Equal((new Vector2(-1f, -1f), new Vector2(3f, 3f)), (place.m_Min, place.m_Max));
        places.SetTapPlaceShift(E_TapPlaceType.BookRight, new Vector2(1f, 0f));
        Assert.Equal((new Vector2(0f, -1f), new Vector2(4f, 3f)), (place.m_Min, place.m_Max));
    }
}
