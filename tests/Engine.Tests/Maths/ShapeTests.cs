/*
 * Checks boxes, rays, planes and rectangles with small whole numbers, so that most results can be
 * compared exactly. The main concern is the edges: whether a boundary belongs to the shape, what
 * an out value holds when nothing is hit, and which side stays fixed when one property is set.
 * Several tests change one value step by step, so each assertion there depends on the calls before
 * it.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class ShapeTests
{
    /// <summary>
    /// The second argument is the full size, so the box runs from -1 to 1. Each read builds a new
    /// box.
    /// </summary>
    private static Bounds UnitBox => new(Vector3.Zero, new Vector3(2, 2, 2));

    [Fact]
    public void Bounds_min_max_and_encapsulate()
    {
        Bounds b = UnitBox;
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(2, 2, 2), b.Size);
        // Only the side that must grow moves: Max.x goes from 1 to 3 and Min stays.
        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        // This box spans -6 to -4 in y, which takes Min.y down to -6.
        b.Encapsulate(new Bounds(new Vector3(0, -5, 0), Vector3.One * 2));
        Assert.Equal(new Vector3(-1, -6, -1), b.Min);
        // The amount is added to the whole size, so each side moves out by 1.
        b.Expand(2f);
        Assert.Equal(new Vector3(-2, -7, -2), b.Min);
        // Setting Max leaves Min where it is, so the size and centre change.
        b.Max = new Vector3(10, 10, 10);
        Assert.Equal(new Vector3(-2, -7, -2), b.Min);
    }

    [Fact]
    public void Bounds_contains_and_intersects_include_the_surface()
    {
        Bounds b = UnitBox;
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.001f, 0, 0)));
        // The second box starts at x = 1, where the first one ends, and touching counts. The next
        // one starts at 1.1 and leaves a gap.
        Assert.True(b.Intersects(new Bounds(new Vector3(2, 0, 0), new Vector3(2, 2, 2))));
        Assert.False(b.Intersects(new Bounds(new Vector3(2.1f, 0, 0), new Vector3(2, 2, 2))));
        // Each coordinate is clamped on its own: 5 to 1, 0.5 unchanged, -3 to -1.
        Assert.Equal(new Vector3(1, 0.5f, -1), b.ClosestPoint(new Vector3(5, 0.5f, -3)));
        // The point is 4 away in x and 2 away in z, so the square is 16 + 4.
        Assert.Equal(16f + 4f, b.SqrDistance(new Vector3(5, 0.5f, -3)));
        Assert.Equal(0f, b.SqrDistance(Vector3.Zero));
    }

    /// <summary>
    /// Distances are measured along a unit direction. The diagonal ray goes from (-5, -5) to (-1,
    /// -1), which is 4 times the square root of 2, or 5.656854.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, true, 4f)] // straight in
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, true, 0f)] // starting inside
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f, false, 0f)] // box behind the ray
    [InlineData(0f, 3f, -5f, 0f, 0f, 1f, false, 0f)] // passes above
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)] // diagonal, into the edge
    public void Bounds_IntersectRay(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float dist)
    {
        Ray ray = new(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        // The distance is 0 both on a miss and when starting inside, so only the returned flag
        // tells them apart.
        Assert.Equal(hit, UnitBox.IntersectRay(ray, out float distance));
        MathAssert.Near(dist, distance, 1e-4f);
        Assert.Equal(hit, UnitBox.IntersectRay(ray));
    }

    [Fact]
    public void Ray_normalises_its_direction()
    {
        Ray r = new(new Vector3(1, 0, 0), new Vector3(0, 0, 10));
        Assert.Equal(Vector3.Forward, r.direction);
        // The direction was scaled from length 10 to 1, so GetPoint(2) lies 2 units away, not 20.
        Assert.Equal(new Vector3(1, 0, 2), r.GetPoint(2));
    }

    [Fact]
    public void Plane_distances_sides_and_raycast()
    {
        // The arguments are a normal of any length and a point on the plane. The stored distance
        // is minus the dot product of the unit normal and the point, here -2.
        Plane p = new(Vector3.Up * 3, new Vector3(0, 2, 0));
        Assert.Equal(Vector3.Up, p.normal);
        Assert.Equal(-2f, p.distance);
        Assert.Equal(3f, p.GetDistanceToPoint(new Vector3(7, 5, 1)));
        Assert.True(p.GetSide(new Vector3(0, 3, 0)));
        Assert.False(p.GetSide(new Vector3(0, 1, 0)));
        Assert.True(p.SameSide(new Vector3(0, 3, 0), new Vector3(9, 9, 9)));
        Assert.Equal(new Vector3(7, 2, 1), p.ClosestPointOnPlane(new Vector3(7, 5, 1)));

        Assert.True(p.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Down), out float enter));
        Assert.Equal(8f, enter);
        // A plane behind the ray returns false but still gives the negative distance, -8. The
        // parallel ray below returns false with 0.
        Assert.False(p.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Up), out enter));
        Assert.Equal(-8f, enter);
        Assert.False(p.Raycast(new Ray(new Vector3(0, 10, 0), Vector3.Right), out enter));
        Assert.Equal(0f, enter);
    }

    [Fact]
    public void Plane_flip_translate_and_three_points()
    {
        Plane p = new(Vector3.Up, new Vector3(0, 2, 0));
        Plane f = p.Flipped;
        Assert.Equal(Vector3.Down, f.normal);
        // Flipping negates the normal and the distance together, so the surface stays in place.
        Assert.Equal(2f, f.distance);
        // The static form returns a moved plane and leaves p alone. Only the part along the normal
        // counts, so the plane goes from y = 2 to y = 5 and the 5 in x has no effect.
        Plane moved = Plane.Translate(p, new Vector3(5, 3, 0));
        Assert.Equal(0f, moved.GetDistanceToPoint(new Vector3(0, 5, 0)));
        // The instance form changes p itself, from y = 2 to y = 0.
        p.Translate(new Vector3(0, -2, 0));
        Assert.Equal(0f, p.GetDistanceToPoint(Vector3.Zero));
        // The order of the points sets the facing: the cross product of up and right is back.
        Plane three = new(Vector3.Zero, Vector3.Up, Vector3.Right);
        Assert.Equal(Vector3.Back, three.normal);
        Assert.Equal(0f, three.distance);
    }

    [Fact]
    public void Rect_contains_includes_min_edges_and_excludes_max_edges()
    {
        // The rectangle covers x from 10 to 40 and y from 20 to 60.
        Rect r = new(10, 20, 30, 40);
        Assert.True(r.Contains(new Vector2(10, 20)));
        Assert.False(r.Contains(new Vector2(40, 30)));
        Assert.False(r.Contains(new Vector2(20, 60)));
        // The z of a Vector3 plays no part.
        Assert.True(r.Contains(new Vector3(39.9f, 59.9f, 100f)));
        // Negative sizes describe the same area from its far corner. Such a rectangle contains
        // nothing unless the extra argument allows inverse sizes.
        Rect inverse = new(40, 60, -30, -40);
        Assert.False(inverse.Contains(new Vector3(20, 30, 0)));
        Assert.True(inverse.Contains(new Vector3(20, 30, 0), true));
    }

    [Fact]
    public void Rect_overlaps_needs_shared_area()
    {
        Rect r = new(0, 0, 10, 10);
        Assert.True(r.Overlaps(new Rect(9, 9, 5, 5)));
        // These two share only the edge x = 10, which is no area.
        Assert.False(r.Overlaps(new Rect(10, 0, 5, 5)));
        // With its negative size the second one covers 5 to 15.
        Assert.True(r.Overlaps(new Rect(15, 15, -10, -10), true));
    }

    [Fact]
    public void Rect_properties_and_normalised_points()
    {
        Rect r = Rect.MinMaxRect(10, 20, 30, 60);
        Assert.Equal(new Rect(10, 20, 20, 40), r);
        Assert.Equal(new Vector2(20, 40), r.Center);
        Assert.Equal(new Vector2(30, 60), r.Max);
        // Setting XMin keeps the right edge, so the width grows from 20 to 30.
        r.XMin = 0;
        Assert.Equal(30f, r.XMax);
        Assert.Equal(30f, r.width);
        // Setting the centre moves the rectangle and keeps its size of 30 by 40, which puts its
        // corner at (-15, -20).
        r.Center = Vector2.Zero;
        Assert.Equal(new Vector2(-15, -20), r.Position);
        Rect n = new(10, 10, 100, 50);
        // Both directions clamp to 0..1. The 2 counts as 1 and gives 10 + 50 = 60, and the -100
        // below gives 0.
        Assert.Equal(new Vector2(35, 60), Rect.NormalizedToPoint(n, new Vector2(0.25f, 2f)));
        Assert.Equal(new Vector2(0.25f, 0f), Rect.PointToNormalized(n, new Vector2(35, -100)));
    }
}
