/*
 * Checks the geometry helpers with shapes simple enough to work out by hand: ray and line hits on
 * spheres and boxes, meeting planes, closest points and square distances, bounding spheres, and
 * the Bounds and Rect extensions. The tests share no state and can run in any order. Within a
 * test, out variables and merge targets are reused, so the order of its steps matters. Most
 * results are compared exactly, because the inputs were picked to give values that a float holds
 * without rounding.
 */
using Tavri.Engine;

namespace Tavri.GameTests.core.util.math;

using Tavri.Foundation.Maths;

public class GeometryTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// From z = -5 the unit sphere starts 4 away. A ray that just reaches it, with length 4, hits,
    /// and one of 3.9 falls short; pointing away or sideways misses at any length.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 4f, true)]
    [InlineData(0f, 0f, 1f, 10f, true)]
    [InlineData(0f, 0f, 1f, 3.9f, false)]
    [InlineData(0f, 0f, -1f, 100f, false)]
    [InlineData(0f, 1f, 0f, 100f, false)]
    public void RaySphereFromOutside(float dx, float dy, float dz, float length, bool hit) =>
        Assert.Equal(hit, Intersection.RaySphere(V(0f, 0f, -5f), V(dx, dy, dz), length, Vector3.Zero, 1f));

    [Fact]
    public void RaySphereFromInsideAlwaysHits()
    {
        // A start within the sphere is a hit whatever the direction, even with length 0. The next
        // line shows that a start on the surface counts too, although the ray leads outwards.
        Assert.True(Intersection.RaySphere(V(0.2f, 0f, 0f), V(0f, 0f, -1f), 0f, Vector3.Zero, 1f));
        Assert.True(Intersection.RaySphere(V(1f, 0f, 0f), V(1f, 0f, 0f), 0.01f, Vector3.Zero, 1f));
    }

    /// <summary>
    /// The ray runs along x = 1 and touches the unit sphere in a single point, at distance 5, which
    /// is also its full length. Both limits count as a hit.
    /// </summary>
    [Fact]
    public void RaySphereGrazingTouch() =>
        Assert.True(Intersection.RaySphere(V(1f, 0f, -5f), V(0f, 0f, 1f), 5f, Vector3.Zero, 1f));

    /// <summary>
    /// The last argument holds half sizes: the box reaches from -1 to 1, so its near face is 4 away
    /// from x = -5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 4f, true)]
    [InlineData(1f, 0f, 0f, 3.5f, false)]
    [InlineData(0f, 1f, 0f, 100f, false)]
    [InlineData(-1f, 0f, 0f, 100f, false)]
    public void RayBox(float dx, float dy, float dz, float length, bool hit) =>
        Assert.Equal(hit, Intersection.RayBox(V(-5f, 0f, 0f), V(dx, dy, dz), length, Vector3.Zero, Vector3.One));

    /// <summary>
    /// The ray is 0.1 long and reaches no face of the box, so the hit comes from the start being
    /// inside.
    /// </summary>
    [Fact]
    public void RayBoxStartingInsideHits() =>
        Assert.True(Intersection.RayBox(Vector3.Zero, V(0f, 0f, 1f), 0.1f, Vector3.Zero, Vector3.One));

    [Fact]
    public void LineBoxGivesEntryAndExit()
    {
        Assert.Equal(2, Intersection.LineBox(V(-5f, 0f, 0f), V(1f, 0f, 0f), Vector3.Zero, Vector3.One, out float t0, out float t1));
        Assert.Equal((4f, 6f), (t0, t1));
        // The direction is zero along x and z, so those axes give no crossing; the line hits
        // because its start lies between the faces there. On y it enters at -1 after 2 and leaves
        // at 1 after 4.
        Assert.Equal(2, Intersection.LineBox(V(0f, -3f, 0.5f), V(0f, 1f, 0f), Vector3.Zero, Vector3.One, out t0, out t1));
        Assert.Equal((2f, 4f), (t0, t1));
        // The line runs parallel to the faces at y = ±1 but outside them, at y = 2, so no distance
        // along it can hit. The next line does the same for z.
        Assert.Equal(0, Intersection.LineBox(V(-5f, 2f, 0f), V(1f, 0f, 0f), Vector3.Zero, Vector3.One, out _, out _));
        Assert.Equal(0, Intersection.LineBox(V(-5f, 0f, 3f), V(1f, 0f, 0f), Vector3.Zero, Vector3.One, out _, out _));
    }

    [Fact]
    public void LineSphereCrossings()
    {
        Assert.Equal(2, Intersection.LineSphere(V(0f, 0f, -5f), V(0f, 0f, 1f), Vector3.Zero, 1f, out float t0, out float t1));
        Assert.Equal((4f, 6f), (t0, t1));
        // A touching line reports one crossing, and both out values hold that same distance.
        Assert.Equal(1, Intersection.LineSphere(V(1f, 0f, -5f), V(0f, 0f, 1f), Vector3.Zero, 1f, out t0, out t1));
        Assert.Equal((5f, 5f), (t0, t1));
        Assert.Equal(0, Intersection.LineSphere(V(2f, 0f, -5f), V(0f, 0f, 1f), Vector3.Zero, 1f, out _, out _));
    }

    [Fact]
    public void ThreePlanesMeetInOnePoint()
    {
        // A plane is the set of points where normal · p + d = 0, so the offsets -1, -2 and 3 mean
        // x = 1, y = 2 and z = -3.
        var px = new Plane(V(1f, 0f, 0f), -1f);
        var py = new Plane(V(0f, 1f, 0f), -2f);
        var pz = new Plane(V(0f, 0f, 1f), 3f);
        Assert.True(Intersection.Planes(px, py, pz, out Vector3 p));
        Assert.Equal(V(1f, 2f, -3f), p);
        // Two equal planes leave no single meeting point. The result is reset to zero, so the
        // point found above does not linger in p.
        Assert.False(Intersection.Planes(px, px, pz, out p));
        Assert.Equal(Vector3.Zero, p);
    }

    [Fact]
    public void ClosestPoints()
    {
        // The point is projected without being held to the ray's start, so the result may lie
        // behind it. The direction has length 2 and need not be normalized. PointSegment, on the
        // next lines, stops at the ends.
        Assert.Equal(V(-2f, 0f, 0f), ClosestPoint.PointRay(V(-2f, 1f, 0f), Vector3.Zero, V(2f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, ClosestPoint.PointSegment(V(-2f, 1f, 0f), Vector3.Zero, V(2f, 0f, 0f)));
        Assert.Equal(V(2f, 0f, 0f), ClosestPoint.PointSegment(V(5f, 1f, 0f), Vector3.Zero, V(2f, 0f, 0f)));
        Assert.Equal(V(1f, 0f, 0f), ClosestPoint.PointSegment(V(1f, 1f, 0f), Vector3.Zero, V(2f, 0f, 0f)));
        // Bounds takes a full size, so 2 means -1 to 1 on each axis. Each coordinate is clamped by
        // itself: 3 becomes 1, -4 becomes -1 and 0.5 stays.
        Assert.Equal(V(1f, -1f, 0.5f), ClosestPoint.PointBounds(V(3f, -4f, 0.5f), new Bounds(Vector3.Zero, V(2f, 2f, 2f))));
        Assert.Equal(new Vector2(1f, 0.5f), ClosestPoint.PointRectangle(new Vector2(5f, 0.5f), new Rect(0f, 0f, 1f, 1f)));
        Assert.Equal(1f, SquareDistance.PointRay(V(-2f, 1f, 0f), Vector3.Zero, V(1f, 0f, 0f)));
        // The nearest point is the segment's end at the origin, which gives 2² + 1² = 5. The ray
        // above goes on to x = -2 and gives 1.
        Assert.Equal(5f, SquareDistance.PointSegment(V(-2f, 1f, 0f), Vector3.Zero, V(1f, 0f, 0f)));
    }

    [Fact]
    public void LineLineClosestPoints()
    {
        ClosestPoint.LineLine(V(0f, 0f, 0f), V(1f, 0f, 0f), V(3f, 1f, -2f), V(0f, 0f, 1f), out Vector3 a, out Vector3 b);
        Assert.Equal(V(3f, 0f, 0f), a);
        Assert.Equal(V(3f, 1f, 0f), b);
        // Parallel lines have no single closest pair. The answer is the first line's start and the
        // point of the second line opposite it.
        ClosestPoint.LineLine(V(0f, 0f, 0f), V(1f, 0f, 0f), V(0f, 1f, 0f), V(2f, 0f, 0f), out a, out b);
        Assert.Equal((Vector3.Zero, V(0f, 1f, 0f)), (a, b));
    }

    /// <summary>
    /// Each axis adds the square of how far the point lies outside the rectangle: (2, 3) is 1 and 2
    /// beyond the edges, so 1 + 4 = 5. Inside, the distance is 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(-1f, 0.5f, 1f)]
    [InlineData(-1f, -1f, 2f)]
    [InlineData(2f, 3f, 5f)]
    public void SquareDistanceToRectangle(float x, float y, float expected) =>
        Assert.Equal(expected, SquareDistance.PointRectangle(new Vector2(x, y), new Rect(0f, 0f, 1f, 1f)));

    [Fact]
    public void BoundingSphere()
    {
        Assert.True(BoundingVolume.Sphere(new[] { V(0f, 0f, 0f), V(2f, 0f, 0f) }, out Vector3 c, out float r));
        Assert.Equal((V(1f, 0f, 0f), 1f), (c, r));
        Assert.True(BoundingVolume.Sphere(new[] { V(3f, 4f, 5f) }, out c, out r));
        Assert.Equal((V(3f, 4f, 5f), 0f), (c, r));
        // No points, or null, gives false rather than an exception, and for the empty array the
        // centre and radius are zeroed.
        Assert.False(BoundingVolume.Sphere(Array.Empty<Vector3>(), out c, out r));
        Assert.Equal((Vector3.Zero, 0f), (c, r));
        Assert.False(BoundingVolume.Sphere(null, out _, out _));

        var pts = new[] { V(0f, 0f, 0f), V(2f, 0f, 0f), V(1f, 3f, 0f), V(1f, -0.5f, 1.5f), V(-1f, 1f, -1f) };
        Assert.True(BoundingVolume.Sphere(pts, out c, out r));
        // All points have to lie within the sphere; whether it is the smallest possible is not
        // tested.
        foreach (Vector3 p in pts) Assert.True((p - c).Magnitude <= r + 1e-4f);
    }

    [Fact]
    public void BoundsValidityAndMerging()
    {
        var box = new Bounds(V(1f, 0f, 0f), V(2f, 2f, 2f));
        var target = new Bounds(V(9f, 9f, 9f), Vector3.Zero);
        target.Invalidate();
        Assert.False(target.IsValid());
        Assert.Equal(V(9f, 9f, 9f), target.center);

        // An invalid target is replaced rather than grown, so its old centre (9, 9, 9) must not
        // pull the result outwards.
        box.MergeTo(ref target);
        Assert.Equal(box, target);

        var invalid = new Bounds(V(50f, 0f, 0f), Vector3.One);
        invalid.Invalidate();
        // Merging an invalid box leaves the target as it was, though its centre at x = 50 lies far
        // away.
        invalid.MergeTo(ref target);
        Assert.Equal(box, target);

        new Bounds(V(-3f, 0f, 0f), V(2f, 2f, 2f)).MergeTo(ref target);
        Assert.Equal(V(-4f, -1f, -1f), target.Min);
        Assert.Equal(V(2f, 1f, 1f), target.Max);

        // A box of size zero is a single point and counts as valid; invalid is a state of its own.
        Assert.True(new Bounds(Vector3.Zero, Vector3.Zero).IsValid());
    }

    /// <summary>
    /// The box reaches from (0, 0, 0) to (2, 6, 4). The index is no bit mask of axes: the far
    /// corner (2, 6, 4) is 6, and 7 goes back to the lowest x.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(2, 2f, 0f, 4f)]
    [InlineData(6, 2f, 6f, 4f)]
    [InlineData(7, 0f, 6f, 4f)]
    public void BoundsCorners(int index, float x, float y, float z) =>
        Assert.Equal(V(x, y, z), new Bounds(V(1f, 3f, 2f), V(2f, 6f, 4f)).GetCorner(index));

    [Fact]
    public void RectangleIntersectionAndUnion()
    {
        Rect a = new(0f, 0f, 1f, 1f), b = new(2f, 2f, 1f, 1f);
        Rect i = a.Intersection(b);
        // The overlap runs from the larger start, 2, to the smaller end, 1, so rectangles that are
        // apart give a negative size. IsEmpty counts that as empty.
        Assert.Equal(new Rect(2f, 2f, -1f, -1f), i);
        Assert.True(i.IsEmpty());
        Assert.Equal(new Rect(0f, 0f, 3f, 3f), a.Union(b));
        Assert.Equal(new Rect(-1f, 0f, 2f, 4f), a.Union(new Vector2(-1f, 4f)));
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), a.Intersection(new Rect(0.5f, 0.5f, 4f, 4f)));
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), a);
    }

    /// <summary>
    /// One side that is too small makes the rectangle empty. A side of exactly 0.5 still counts as
    /// too small, while 0.6 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1.5f, 1f, false)]
    [InlineData(2.5f, 0.4f, true)]
    [InlineData(2.5f, 0.6f, false)]
    public void PixelPerfectEmptiness(float width, float height, bool empty) =>
        Assert.Equal(empty, new Rect(0f, 0f, width, height).IsEmptyPixelPerfect());

    [Fact]
    public void RectangleSizesAndEdges()
    {
        var r = new Rect(0.5f, 1.5f, 2f, 2.6f);
        // The edges are rounded, not the size, and halves go to the even number: top 1.5 becomes 2
        // and bottom 4.1 becomes 4, so the height is 2, where rounding 2.6 itself would give 3.
        Assert.Equal(new Rect(0f, 2f, 2f, 2f), r.MakePixelPerfect());
        Assert.Equal(new Vector2(0.5f, 1.5f), r.TopLeft());
        Assert.Equal(new Vector2(2f, 2.6f), RectExtension.Size(r));
        Assert.Equal(-2f, new Rect(0f, 0f, -1f, 2f).Area());
        // Emptiness has no tolerance: any width above zero counts, however small.
        Assert.False(new Rect(0f, 0f, 1e-30f, 1f).IsEmpty());
        Assert.True(new Rect(0f, 0f, 0f, 1f).IsEmpty());
        Assert.Equal(new Rect(-1f, -2f, 4f, 6f), new Rect(0f, 0f, 2f, 2f).Inflate(1f, 2f));
        Assert.Equal(new Rect(-1f, -1f, 4f, 4f), new Rect(0f, 0f, 2f, 2f).Inflate(1f));
        // The amount comes off both sides, so a height of 2 less 2 · 2 gives -2; the result is not
        // held at zero.
        Assert.Equal(new Rect(1f, 2f, 0f, -2f), new Rect(0f, 0f, 2f, 2f).Deflate(new Vector2(1f, 2f)));
    }

    [Fact]
    public void ScalingAboutAPivot()
    {
        var r = new Rect(0f, 0f, 2f, 4f);
        // With no pivot given the centre (1, 2) stays in place: the left edge goes to 1 - 1 · 2 =
        // -1 and the top to 2 - 2 · 2 = -2.
        Assert.Equal(new Rect(-1f, -2f, 4f, 8f), r.ScaleSizeBy(2f));
        Assert.Equal(new Rect(0f, 0f, 4f, 2f), r.ScaleSizeBy(new Vector2(2f, 0.5f), Vector2.Zero));
        // A negative factor mirrors the rectangle about the pivot: the top left corner lands on
        // (2, 4) and the size turns negative.
        Assert.Equal(new Rect(2f, 4f, -2f, -4f), r.ScaleSizeBy(-1f, new Vector2(1f, 2f)));
        Assert.Equal(new Rect(1f, 2f, 1f, 2f), r.ScaleSizeBy(0.5f, new Vector2(2f, 4f)));
    }
}
