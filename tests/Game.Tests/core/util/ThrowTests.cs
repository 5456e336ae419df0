/*
 * Tests the ballistic maths in Throw, from position and duration through launch velocity to the
 * sampled path and its clipping. Many checks are round trips: a velocity is computed for a target,
 * its duration is derived, and the position at that time must fall on the target again. ThrowTests
 * needs no engine, while ThrowClippingTests starts a HeadlessHost because clipping queries
 * colliders. A return of -1 as duration, or false from ComputeVelocity, means the target can't be
 * reached.
 */
using Tavri.Engine;

namespace Tavri.GameTests.core.util;

using Tavri.Core.Util;
using Tavri.Kit;

public class ThrowTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Compares by distance, so rounding errors on the three axes count together. Callers pass a
    /// larger eps where more calculation steps come before the check.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True((expected - actual).Magnitude <= eps, $"expected {expected}, got {actual}");

    [Fact]
    public void PositionUnderGravity()
    {
        Assert.Equal(V(0f, -9.81f, 0f), Throw.Gravity);
        // x is 10 * 2 = 20 and y is -½ * 9.81 * 2² = -19.62.
        Near(V(20f, -19.62f, 0f), Throw.ComputePosition(Vector3.Zero, V(10f, 0f, 0f), 2f));
    }

    /// <summary>
    /// The time is the sideways distance over the sideways speed, 20 / 10 = 2. In the second row
    /// the target lies behind the throw, which gives -1.
    /// </summary>
    [Theory]
    [InlineData(20f, -19.62f, 2f)]
    [InlineData(-20f, -19.62f, -1f)]
    [InlineData(10f, -4.905f, 1f)]
    public void DurationOfASidewaysThrow(float x, float y, float expected) =>
        Assert.Equal(expected, Throw.ComputeDuration(Vector3.Zero, V(x, y, 0f), V(10f, 0f, 0f)), 3);

    [Fact]
    public void DurationAlongGravitySolvesTheVerticalEquation()
    {
        // There is no sideways motion to divide by, so the height equation 4.905t² + t - 10 = 0 is
        // solved instead: t = (-1 + √197.2) / 9.81, about 1.3295.
        float t = Throw.ComputeDuration(V(0f, 10f, 0f), Vector3.Zero, V(0f, -1f, 0f));
        Assert.InRange(t, 1.3290f, 1.3300f);
        Near(Vector3.Zero, Throw.ComputePosition(V(0f, 10f, 0f), V(0f, -1f, 0f), t));
        // The target is 10 above the start and the throw goes down, so no positive time exists.
        Assert.Equal(-1f, Throw.ComputeDuration(V(0f, 10f, 0f), V(0f, 20f, 0f), V(0f, -1f, 0f)));
    }

    [Fact]
    public void VelocityForASpeed()
    {
        Vector3 dst = V(10f, 0f, 0f);
        float min = Throw.ComputeMinSpeed(Vector3.Zero, dst);
        // On level ground the least speed is √(g * distance) = √98.1, about 9.905. The added 0.001
        // is a margin that keeps the returned speed solvable despite rounding.
        Assert.Equal(MathF.Sqrt(98.1f) + 0.001f, min, 3);
        Assert.False(Throw.ComputeVelocity(Vector3.Zero, dst, min - 0.1f, out _));

        // Above the least speed two arcs reach the target. Without the flag the flat, quicker one
        // is returned; false asks for the high one, which starts steeper and stays longer in the
        // air at the same speed.
        Assert.True(Throw.ComputeVelocity(Vector3.Zero, dst, 12f, out Vector3 flat));
        Assert.True(Throw.ComputeVelocity(Vector3.Zero, dst, 12f, false, out Vector3 lob));
        Assert.Equal(12f, flat.Magnitude, 2);
        Assert.Equal(12f, lob.Magnitude, 2);
        Assert.True(lob.y > flat.y);
        float tFlat = Throw.ComputeDuration(Vector3.Zero, dst, flat), tLob = Throw.ComputeDuration(Vector3.Zero, dst, lob);
        Assert.True(tLob > tFlat);
        Near(dst, Throw.ComputePosition(Vector3.Zero, flat, tFlat));
        Near(dst, Throw.ComputePosition(Vector3.Zero, lob, tLob));
    }

    /// <summary>
    /// Covers targets above, below and behind the start, each with a speed above its minimum. The
    /// start is not the origin, so the result must depend on the difference of the points.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0f, 13.48f)]
    [InlineData(10f, -5f, 3f, 11f)]
    [InlineData(-4f, 8f, 6f, 16f)]
    public void VelocityOffLevelGroundHasTheSpeedAndLandsOnTheTarget(float x, float y, float z, float speed)
    {
        Vector3 src = V(1f, 0.5f, -2f), dst = src + V(x, y, z);
        foreach (bool shorter in new[] { true, false })
        {
            Assert.True(Throw.ComputeVelocity(src, dst, speed, shorter, out Vector3 v));
            Assert.Equal(speed, v.Magnitude, 2);
            float t = Throw.ComputeDuration(src, dst, v);
            Assert.True(t > 0f);
            Near(dst, Throw.ComputePosition(src, v, t), 2e-3f);
        }
    }

    /// <summary>
    /// The returned speed must itself succeed, and 0.05 less must fail. The last row is a throw
    /// straight up, where the minimum is √(2 * 9.81 * 6), about 10.85.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0f)]
    [InlineData(10f, -5f, 3f)]
    [InlineData(0f, 6f, 0f)]
    public void MinSpeedOffLevelGroundIsTheThreshold(float x, float y, float z)
    {
        Vector3 src = V(1f, 0.5f, -2f), dst = src + V(x, y, z);
        float min = Throw.ComputeMinSpeed(src, dst);
        Assert.True(Throw.ComputeVelocity(src, dst, min, out Vector3 v));
        Near(dst, Throw.ComputePosition(src, v, Throw.ComputeDuration(src, dst, v)), 5e-3f);
        Assert.False(Throw.ComputeVelocity(src, dst, min - 0.05f, out _));
    }

    [Fact]
    public void TrajectoryPolyline()
    {
        // The leftover point shows that the method empties the caller's list first. With a
        // duration of 0 nothing is added.
        var path = new List<Vector3> { V(9f, 9f, 9f) };
        Throw.ComputeTrajectory(Vector3.Zero, V(5f, 10f, 0f), 0f, 0.01f, path);
        Assert.Empty(path);

        // The fourth argument is the permitted deviation. At 100 a single straight line will do,
        // so just the start and end points remain; at 0.01 the curve is divided further.
        Throw.ComputeTrajectory(Vector3.Zero, V(5f, 10f, 0f), 2f, 100f, path);
        Assert.Equal(2, path.Count);
        Assert.Equal(Vector3.Zero, path[0]);
        Near(Throw.ComputePosition(Vector3.Zero, V(5f, 10f, 0f), 2f), path[1]);

        Throw.ComputeTrajectory(Vector3.Zero, V(5f, 10f, 0f), 2f, 0.01f, path);
        Assert.True(path.Count > 8);
        // The sideways speed is constant at 5, so x must grow from point to point if the points
        // are in time order.
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].x > path[i - 1].x, "points in time order");
        float length = Throw.ComputeTrajectoryLength(path);
        // The exact arc is about 14.65 long. Straight pieces between points on it can only be
        // slightly shorter.
        Assert.InRange(length, 14.5f, 14.8f);

        // A deviation of 0 can't be met by straight pieces, so the division has to stop at a
        // limit; the upper bound on the count checks this.
        Throw.ComputeTrajectory(Vector3.Zero, V(5f, 10f, 0f), 2f, 0f, path);
        Assert.InRange(path.Count, 3, 65538);
    }

    [Fact]
    public void LengthOfShortPaths()
    {
        // Fewer than two points form no segment, so the length is 0. The last case adds up its
        // segments, 3 + 4 = 7.
        Assert.Equal(0f, Throw.ComputeTrajectoryLength(new List<Vector3>()));
        Assert.Equal(0f, Throw.ComputeTrajectoryLength(new List<Vector3> { V(1f, 2f, 3f) }));
        Assert.Equal(7f, Throw.ComputeTrajectoryLength(new List<Vector3> { Vector3.Zero, V(3f, 0f, 0f), V(3f, 4f, 0f) }));
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, so hosts of different engine tests do
/// not overlap.
/// </summary>
[Collection("Engine")]
public sealed class ThrowClippingTests : IDisposable
{
    private readonly Tavri.Engine.Hosting.HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// The centre is in world space, and the node keeps its unit scale, so size is the world size
    /// too.
    /// </summary>
    private static BoxCollider Box(Vector3 centre, Vector3 size, bool trigger = false)
    {
        var node = new Node("box");
        node.Transform.Position = centre;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Five points from x = 0 to 4, hence four segments of length 1. Each call builds a new list,
    /// as clipping changes the list it is given.
    /// </summary>
    private static List<Vector3> Line() => Enumerable.Range(0, 5).Select(i => V(i, 0f, 0f)).ToList();

    [Fact]
    public void AWallOnTheThirdSegmentKeepsThreePointsAndTheHit()
    {
        // This trigger stands across the second segment and must be passed through. The solid wall
        // behind it spans 2.4 to 2.6, so the path keeps 0, 1 and 2, ends with the hit at 2.4, and
        // loses the points 3 and 4.
        Box(V(1.5f, 0f, 0f), V(0.2f, 4f, 4f), trigger: true);
        Box(V(2.5f, 0f, 0f), V(0.2f, 4f, 4f));
        List<Vector3> path = Line();
        Assert.True(Throw.ClipTrajectoryToFirstHit(path, Physics.AllLayers));
        Assert.Equal(4, path.Count);
        Assert.Equal(V(2f, 0f, 0f), path[2]);
        Assert.True((path[3] - V(2.4f, 0f, 0f)).Magnitude < 1e-4f, path[3].ToString());
    }

    [Fact]
    public void NothingSolidLeavesThePath()
    {
        Box(V(1.5f, 0f, 0f), V(0.2f, 4f, 4f), trigger: true);
        // Solid, but ten units above the line, so it is missed.
        Box(V(1.5f, 10f, 0f), V(1f, 1f, 1f));
        List<Vector3> path = Line();
        Assert.False(Throw.ClipTrajectoryToFirstHit(path, Physics.AllLayers));
        Assert.Equal(Line(), path);
        // A single point has no segment to test, so the answer is false.
        var single = new List<Vector3> { Vector3.Zero };
        Assert.False(Throw.ClipTrajectoryToFirstHit(single, Physics.AllLayers));
    }

    [Fact]
    public void LayersOutsideTheMaskAreIgnored()
    {
        BoxCollider wall = Box(V(2.5f, 0f, 0f), V(0.2f, 4f, 4f));
        wall.Node.Layer = 5;
        List<Vector3> path = Line();
        // This mask has every bit but that of layer 5. A miss leaves the path unchanged, so the
        // same list can serve the second call.
        Assert.False(Throw.ClipTrajectoryToFirstHit(path, ~(1 << 5)));
        Assert.True(Throw.ClipTrajectoryToFirstHit(path, 1 << 5));
    }
}
