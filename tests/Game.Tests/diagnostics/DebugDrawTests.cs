using System.Diagnostics;
using System.Reflection;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;
using Tavri.Foundation.Maths;

// The drawing operations exist for callers only where DEBUG_DRAW_ENABLED is defined (developer builds).
#if DEBUG_DRAW_ENABLED
[Collection("Engine")]
public sealed class DebugDrawTests : IDisposable
{
    private readonly List<(Vector3 A, Vector3 B, Color Color, float Time, bool Depth)> m_Lines = new();

    public DebugDrawTests()
    {
        DebugDraw.LineSink = (a, b, c, t, d) => m_Lines.Add((a, b, c, t, d));
        DebugDraw.DisplayTime = 0f;
        DebugDraw.DepthTest = true;
    }

    public void Dispose()
    {
        DebugDraw.LineSink = null;
        DebugDraw.DisplayTime = 0f;
        DebugDraw.DepthTest = true;
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < eps, "expected " + expected + ", got " + actual);

    [Fact]
    public void DisplayTimeIsNeverNegativeAndSegmentsCarryTimeAndDepthTest()
    {
        DebugDraw.DisplayTime = -3f;
        Assert.Equal(0f, DebugDraw.DisplayTime);
        DebugDraw.DisplayTime = 2f;
        DebugDraw.DepthTest = false;
        var stored = DebugDraw.CurrentColor;
        DebugDraw.Line(Color.Red, Vector3.Zero, Vector3.One);
        Assert.Equal((Color.Red, 2f, false), (m_Lines[0].Color, m_Lines[0].Time, m_Lines[0].Depth));
        Assert.Equal(stored, DebugDraw.CurrentColor); // the coloured line keeps the stored colour
    }

    [Theory]
    [InlineData(0.04f, 12)]
    [InlineData(0.05f, 24)]
    [InlineData(0.29f, 24)]
    [InlineData(0.3f, 36)]
    public void ASpheresCirclesHaveSegmentsByItsRadius(float radius, int perCircle)
    {
        DebugDraw.Sphere(Color.Green, radius, new Vector3(1, 2, 3));
        Assert.Equal(3 * perCircle, m_Lines.Count);
        Assert.All(m_Lines, l => Assert.InRange((l.A - new Vector3(1, 2, 3)).Magnitude, radius * 0.99f, radius * 1.01f));
    }

    [Theory]
    [InlineData(MathF.PI, 18)]
    [InlineData(0f, 0)]
    [InlineData(10f, 36)]
    public void AnArcHasSegmentsForItsShareOfAFullCircle(float length, int segments)
    {
        DebugDraw.CircleSegment(Color.Blue, 1f, Vector3.Zero, new Vector3(0, 1, 0), 0f, length);
        Assert.Equal(segments, m_Lines.Count);
        // The circle lies in the plane whose normal was given.
        Assert.All(m_Lines, l => Assert.Equal(0f, l.A.y, 4));
    }

    [Theory]
    [InlineData(0.005f, 0)]
    [InlineData(0.011f, 5)]
    public void AnArrowNeedsSomeLength(float distance, int segments)
    {
        DebugDraw.LineOriented(Color.Red, Vector3.Zero, new Vector3(distance, 0, 0), 0.1f);
        Assert.Equal(segments, m_Lines.Count);
        Assert.All(m_Lines, l => Near(new Vector3(distance, 0, 0), l.A));
    }

    [Fact]
    public void BoxesTakeFullEdgeLengthsAndCoordinateAxesLeaveBlue()
    {
        DebugDraw.Box(Color.Yellow, new Vector3(2, 2, 2), Matrix4x4.Identity);
        Assert.Equal(12, m_Lines.Count);
        Assert.All(m_Lines, l => Assert.Equal(1f, MathF.Max(MathF.Abs(l.A.x), MathF.Max(MathF.Abs(l.A.y), MathF.Abs(l.A.z)))));
        Near(new Vector3(-1, -1, -1), m_Lines[0].A);
        Near(new Vector3(1, -1, -1), m_Lines[0].B);
        m_Lines.Clear();

        DebugDraw.Box(Color.Yellow, new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 2)));
        Near(new Vector3(0, -1, 0), m_Lines[0].A);
        m_Lines.Clear();

        DebugDraw.Diamond(Color.Cyan, 2f, Vector3.Zero);
        Assert.Equal(12, m_Lines.Count);
        DebugDraw.Star(Color.Cyan, 1f, Vector3.Zero);
        Assert.Equal(15, m_Lines.Count);
        m_Lines.Clear();

        DebugDraw.CoordSystem(2f, Matrix4x4.TRS(new Vector3(1, 0, 0), Quaternion.Identity, Vector3.One));
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, m_Lines.Select(l => l.Color));
        Near(new Vector3(3, 0, 0), m_Lines[0].B);
        Assert.Equal(Color.Blue, DebugDraw.CurrentColor);
    }

    [Fact]
    public void ConeWithCapsDrawsTheCapsOnlyAtEndsWithARadius()
    {
        DebugDraw.ConeSphere(Color.Red, 2f, 0.5f, 0.5f, Matrix4x4.Identity);
        // 4 sides, two rings of 36 and two half spheres of two 18-step arcs each.
        Assert.Equal(4 + 2 * 36 + 2 * 2 * 18, m_Lines.Count);
        // Equal radii: the caps reach 0.5 past each end.
        Assert.Equal(1.5f, m_Lines.Max(l => MathF.Max(l.A.x, l.B.x)), 3);
        Assert.Equal(-1.5f, m_Lines.Min(l => MathF.Min(l.A.x, l.B.x)), 3);
        m_Lines.Clear();

        DebugDraw.ConeSphere(Color.Red, 2f, 0.5f, 0f, Matrix4x4.Identity);
        Assert.True(m_Lines.Min(l => MathF.Min(l.A.x, l.B.x)) >= -1.0001f, "no cap at the pointed end");
        Assert.True(m_Lines.Max(l => MathF.Max(l.A.x, l.B.x)) > 1.01f, "a cap at the round end");
    }

    [Fact]
    public void ACapsuleAndACylinderLieAlongTheirAxis()
    {
        DebugDraw.Capsule(Color.Red, 0.5f, 2f, Matrix4x4.Identity);
        // 4 sides, two rings of 36, and two caps of two half circles of 18 steps.
        Assert.Equal(4 + 72 + 2 * 2 * 18, m_Lines.Count);
        Assert.Equal(1.5f, m_Lines.Max(l => l.B.x), 3);
        Assert.Equal(-1.5f, m_Lines.Min(l => l.B.x), 3);
        m_Lines.Clear();

        DebugDraw.Cylinder(Color.Red, 0.5f, new Vector3(0, 0, 0), new Vector3(0, 4, 0));
        Assert.Equal(4 + 72, m_Lines.Count);
        Assert.Equal(4f, m_Lines.Max(l => l.A.y), 3);
        Assert.Equal(0f, m_Lines.Min(l => l.A.y), 3);
    }

    [Fact]
    public void AnUprightCapsuleColliderIsDrawnAlongY()
    {
        using var host = new HeadlessHost();
        var node = new Node("capsule");
        node.Transform.Position = new Vector3(0, 10, 0);
        var capsule = node.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = 1;
        DebugDraw.Collider(Color.Green, capsule, 1f);
        Assert.Equal(11.5f, m_Lines.Max(l => MathF.Max(l.A.y, l.B.y)), 2);
        Assert.Equal(8.5f, m_Lines.Min(l => MathF.Min(l.A.y, l.B.y)), 2);
        Near(new Vector3(0, 1, 0), new Vector3(0, MathF.Abs(DebugDraw.AxisTurn(0, new Vector3(1, 0, 0)).y), 0));
        Near(new Vector3(0, 0, 1), DebugDraw.AxisTurn(1, new Vector3(1, 0, 0)));
    }

}
#endif

public sealed class DebugDrawSwitchTests
{
    [Fact]
    public void TheDrawingOperationsAreSwitchedAndThePropertiesAreNot()
    {
        var methods = typeof(DebugDraw).GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => !m.IsSpecialName).ToList();
        Assert.NotEmpty(methods);
        Assert.All(methods, m => Assert.Contains(m.GetCustomAttributes<ConditionalAttribute>(), a => a.ConditionString == "DEBUG_DRAW_ENABLED"));
    }
}
