/*
 * Checks two view volume types against a camera at the origin looking along +Z with a 90° field of
 * view, where the half width and half height at depth z equal z, so the expected numbers can be
 * worked out by hand. FrustumTests drives the static Frustum: Setup replaces the state that the
 * queries read, so each test sets it up before asking anything. QuadVersusFrustumTests makes a new
 * QuadVersusFrustum through Standard() in each test, so its setup does not carry over from one
 * test to the next.
 */
using Tavri.Engine;

namespace Tavri.GameTests.core.util.math;

using Tavri.Foundation.Maths;

// The view volume is one process-wide object: its tests run with the other engine tests, never beside them.
[Collection("Engine")]
public class FrustumTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // A camera at the origin looking along +Z: near 1, far 10, 90° field of view, aspect 1.
    private static void SetupStandard(bool planes = true) =>
        Frustum.Setup(planes, Vector3.Zero, Vector3.Forward, Vector3.Up, Vector3.Right, 1f, 10f, 1f, 90f);

    /// <summary>
    /// At depth 5 the volume reaches 5 to each side, so x = 4.99 is in and 5.01 is out. The near
    /// and far distances themselves count as inside: 1 and 10 pass, 0.5 and 10.01 do not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(4.99f, 0f, 5f, true)]
    [InlineData(5.01f, 0f, 5f, false)]
    [InlineData(0f, 0f, 0.5f, false)]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, 10.01f, false)]
    [InlineData(0f, -5.01f, 5f, false)]
    public void PointInside(float x, float y, float z, bool inside)
    {
        // Without planes the answer has to come from the camera frame and the distances, so this
        // covers points before any plane has been built.
        SetupStandard(planes: false);
        Assert.Equal(inside, Frustum.IsPointInside(V(x, y, z)));
    }

    /// <summary>
    /// A sphere counts as inside as soon as part of it is. The centre (6, 0, 5) lies (6 - 5) / √2 ≈
    /// 0.707 outside the right plane, so radius 0.8 reaches in and 0.6 does not. The centre at z =
    /// 0.5 is 0.5 short of the near plane, and the one at 12 is 2 past the far plane.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.6f, true)]
    [InlineData(0f, 0f, 0.5f, 0.4f, false)]
    [InlineData(6f, 0f, 5f, 0.8f, true)]
    [InlineData(6f, 0f, 5f, 0.6f, false)]
    [InlineData(0f, 0f, 12f, 1.5f, false)]
    public void SphereInside(float x, float y, float z, float r, bool inside)
    {
        SetupStandard(planes: false);
        Assert.Equal(inside, Frustum.IsSphereInside(V(x, y, z), r));
    }

    [Fact]
    public void PlanesPointInwards()
    {
        SetupStandard();
        Assert.True(Frustum.PlanesValid);
        for (int k = 0; k < 6; k++)
        {
            // A plane holds its normal in xyz and its offset in w, so normal · point + w is
            // positive on the inner side. The point (0, 0, 5) lies within the volume and must be
            // positive for all six.
            Vector4 p = Frustum.GetPlane(k);
            Assert.True(p.x * 0f + p.y * 0f + p.z * 5f + p.w > 0f, $"plane {k}");
        }
        AssertNear(new Vector4(0f, 0f, 1f, -1f), Frustum.GetPlane(Frustum.PLANE_NEAR));
        AssertNear(new Vector4(0f, 0f, -1f, 10f), Frustum.GetPlane(Frustum.PLANE_FAR));
        float s = MathF.Sqrt(0.5f);
        // The right side is the plane x = z through the origin: its inward normal is (-1, 0, 1)
        // scaled to unit length, and its offset is 0.
        AssertNear(new Vector4(-s, 0f, s, 0f), Frustum.GetPlane(Frustum.PLANE_RIGHT));
    }

    private static void AssertNear(Vector4 expected, Vector4 actual)
    {
        for (int i = 0; i < 4; i++) Assert.True(Math.Abs(expected[i] - actual[i]) < 1e-4f, $"{expected} vs {actual}");
    }

    [Fact]
    public void Segments()
    {
        SetupStandard();
        // Both ends are outside, but the middle part from x = -5 to 5 lies in the volume, so
        // testing the ends alone would not be enough.
        Assert.True(Frustum.IsSegmentInside(V(-20f, 0f, 5f), V(20f, 0f, 5f)));
        Assert.True(Frustum.IsSegmentInside(V(0f, 0f, 0f), V(0f, 0f, 20f)));
        Assert.False(Frustum.IsSegmentInside(V(-1f, 0f, 11f), V(1f, 0f, 12f)));
        // Both ends lie right of the side plane x = z (6 > 5 and 8 > 5), so that one plane rejects
        // the whole segment.
        Assert.False(Frustum.IsSegmentInside(V(6f, 0f, 5f), V(8f, 3f, 5f)));
    }

    [Fact]
    public void BoxesAndTheCornerRefinement()
    {
        SetupStandard();
        Assert.True(Frustum.IsBoxInside(V(0f, 0f, 5f), V(1f, 1f, 1f), exact: true));
        Assert.False(Frustum.IsBoxInside(V(0f, 0f, 20f), V(1f, 1f, 1f), exact: true));

        // Right of the volume, reaching past the far plane: every plane keeps part of it, yet all eight
        // corners of the volume lie left of the box.
        Vector3 centre = V(15.25f, 0f, 5.5f), extents = V(4.75f, 1f, 5.5f);
        // The box spans x 10.5 to 20 and z 0 to 11. Its corner at x = 10.5, z = 11 is on the inner
        // side of the right plane, so the plane test alone accepts it. The volume's corners reach
        // no further than x = 10, which lets the exact test refuse it.
        Assert.True(Frustum.IsBoxInside(centre, extents, exact: false));
        Assert.False(Frustum.IsBoxInside(centre, extents, exact: true));
    }

    [Fact]
    public void CornersFromTheFrameMatchTheProjection()
    {
        SetupStandard();
        var fromFrame = new Vector3[8];
        var fromMatrix = new Vector3[8];
        Frustum.ComputeCorners(fromFrame);
        // Here the corners are found by taking the projection back through its inverse. Comparing
        // index by index also holds both overloads to the same corner order: 0 is near top left, 6
        // is far bottom right.
        Frustum.ComputeCorners(fromMatrix, Frustum.ViewProj.Inverse);
        Assert.Equal(V(-1f, 1f, 1f), fromFrame[0]);
        Assert.Equal(V(10f, -10f, 10f), fromFrame[6]);
        for (int i = 0; i < 8; i++) Assert.True((fromFrame[i] - fromMatrix[i]).Magnitude < 1e-3f, $"corner {i}");

        Frustum.GetBoundingBox(out Vector3 min, out Vector3 max);
        Assert.Equal((V(-10f, -10f, 1f), V(10f, 10f, 10f)), (min, max));
        Frustum.GetBoundingSphere(out Vector3 c, out float r);
        // The sphere has to hold every corner; how tight it is stays unchecked.
        foreach (Vector3 p in fromFrame) Assert.True((p - c).Magnitude <= r + 1e-3f);
    }

    [Fact]
    public void NearFarMovesValidPlanesAndRefreshesCorners()
    {
        SetupStandard();
        // The result is dropped on purpose of the test: bounds worked out for the old distances
        // must not come back from the second query, after SetNearFar.
        Frustum.GetBoundingBox(out _, out _);
        Frustum.SetNearFar(2f, 4f);
        AssertNear(new Vector4(0f, 0f, 1f, -2f), Frustum.GetPlane(Frustum.PLANE_NEAR));
        AssertNear(new Vector4(0f, 0f, -1f, 4f), Frustum.GetPlane(Frustum.PLANE_FAR));
        // The box spans z 4.5 to 5.5, inside the old far distance of 10 but beyond the new one of
        // 4.
        Assert.False(Frustum.IsBoxInside(V(0f, 0f, 5f), V(0.5f, 0.5f, 0.5f), exact: false));
        Frustum.GetBoundingBox(out Vector3 min, out Vector3 max);
        Assert.Equal((V(-4f, -4f, 2f), V(4f, 4f, 4f)), (min, max));
    }

    [Fact]
    public void NearFarBeforePlanesChangesOnlyTheDistances()
    {
        SetupStandard(planes: false);
        Frustum.SetNearFar(2f, 4f);
        // Changing the distances must not mark planes as valid when none were built; the point and
        // bounds queries below still have to follow the new distances.
        Assert.False(Frustum.PlanesValid);
        Assert.Equal((2f, 4f), (Frustum.Near, Frustum.Far));
        Assert.False(Frustum.IsPointInside(V(0f, 0f, 5f)));
        Frustum.GetBoundingBox(out _, out Vector3 max);
        Assert.Equal(V(4f, 4f, 4f), max);
    }
}

public class QuadVersusFrustumTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Gives a volume with near 0.25 and far 10. The matrix made from the camera's axes leads from
    /// camera to world, so its inverse is what Setup takes.
    /// </summary>
    private static QuadVersusFrustum Standard()
    {
        // The camera at the origin looking along +Z; camera space looks down -Z.
        Matrix4x4 worldToCamera = Matrix.Create(Vector3.Zero, Vector3.Right, Vector3.Up, Vector3.Back).Inverse;
        var q = new QuadVersusFrustum();
        q.Setup(Vector3.Zero, 90f, 1f, worldToCamera, 0.25f, 10f);
        return q;
    }

    /// <summary>
    /// A 2 by 2 square at depth 5, listed clockwise as the camera sees it: top left, top right,
    /// bottom right, bottom left.
    /// </summary>
    private static readonly Vector3[] s_Clockwise = { V(-1f, 1f, 5f), V(1f, 1f, 5f), V(1f, -1f, 5f), V(-1f, -1f, 5f) };

    [Fact]
    public void TheAreaTestNeedsAClockwiseOutline()
    {
        QuadVersusFrustum q = Standard();
        Vector3[] counter = s_Clockwise.Reverse().ToArray();
        Assert.True(q.Check(s_Clockwise, testProj: true));
        Assert.False(q.Check(counter, testProj: true));
        // With the area test off the winding does not matter; with it on, the reversed outline is
        // refused.
        Assert.True(q.Check(counter, testProj: false));
        Assert.True(q.ScreenArea(4, s_Clockwise) > 0f);
    }

    [Fact]
    public void SmallOrHiddenQuads()
    {
        QuadVersusFrustum q = Standard();
        // The quad is 0.1 wide where the volume is 10 wide. It is in view, so it passes the plain
        // check, but its projected area is too small for the area test.
        Vector3[] tiny = { V(-0.05f, 0.05f, 5f), V(0.05f, 0.05f, 5f), V(0.05f, -0.05f, 5f), V(-0.05f, -0.05f, 5f) };
        Assert.True(q.Check(tiny, testProj: false));
        Assert.False(q.Check(tiny, testProj: true));
        Vector3[] behind = s_Clockwise.Select(p => V(p.x, p.y, -5f)).ToArray();
        Assert.False(q.Check(behind, testProj: false));
        Vector3[] aside = s_Clockwise.Select(p => p + V(20f, 0f, 0f)).ToArray();
        Assert.False(q.Check(aside, testProj: false));
    }

    [Fact]
    public void PointsOnThePlaneAddNoCrossings()
    {
        QuadVersusFrustum q = Standard();
        var plane = new Vector4(0f, 0f, 1f, -5f);
        // The second point is about 5e-7 off the plane z = 5, within the tolerance, so it counts
        // as lying on it. The outline keeps its four points and gains no crossing.
        Vector3[] src = { V(0f, 0f, 5f), V(1f, 0f, 5f + 5e-7f), V(1f, 1f, 7f), V(0f, 1f, 7f) };
        var dst = new Vector3[10];
        Assert.Equal(4, q.Clip(plane, 4, src, dst));
        Vector3[] cut = { V(0f, 0f, 4f), V(1f, 0f, 4f), V(1f, 0f, 6f), V(0f, 0f, 6f) };
        Assert.Equal(4, q.Clip(plane, 4, cut, dst));
        // The edges from z = 4 to 6 are cut halfway, at z = 5. Both sides are sorted by a key that
        // differs for each point, so the test does not depend on which point the clipped outline
        // starts with.
        Assert.Equal(new[] { V(0f, 0f, 5f), V(1f, 0f, 5f), V(1f, 0f, 6f), V(0f, 0f, 6f) }.OrderBy(p => p.x * 10 + p.z), dst.Take(4).OrderBy(p => p.x * 10 + p.z));
        Assert.Equal(0, q.Clip(plane, 0, src, dst));
        // Distances up to 1e-6 from the plane count as on it, which is what the first outline
        // above relies on.
        Assert.Equal((-1, 0, 1), (q.Side(-2e-6f), q.Side(1e-6f), q.Side(2e-6f)));
    }

    [Fact]
    public void CornersAndBounds()
    {
        QuadVersusFrustum q = Standard();
        Assert.True((q.Corners[6] - V(10f, -10f, 10f)).Magnitude < 1e-3f);
        Assert.True((q.BBoxMin - V(-10f, -10f, 0.25f)).Magnitude < 1e-3f);
        Assert.True((q.BBoxMax - V(10f, 10f, 10f)).Magnitude < 1e-3f);
        Assert.Equal(Vector3.Zero, q.Pos);
    }
}
