/*
 * Checks colour conversions, camera geometry and the shapes behind the editor gizmos, using values
 * that can be worked out by hand. The functions return plain numbers and vertices, so no engine
 * host is needed. Where several vertices tie, or a list is empty, the expected result settles
 * which answer callers get.
 */
using Tavri.Engine;

namespace Tavri.GameTests.core.util.render;

using Tavri.Core.Util.Render;

public class ColourAndCameraMathTests
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Hue is in degrees, saturation is (max - min) / max, and value is max. The last row has 0.25
    /// / 0.5 = 0.5. Magenta comes out as 300 and not -60, because negative hues are wrapped. Black
    /// has no saturation to compute and reports hue -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 240f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 120f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 300f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    public void RgbToHsv(float r, float g, float b, float h, float s, float v)
    {
        RenderUtils.RGBtoHSV(new Color(r, g, b), out float hh, out float ss, out float vv);
        Assert.Equal((h, s, v), (hh, ss, vv));
    }

    /// <summary>
    /// With equal channels the hue is undefined and comes back as NaN, unlike the -1 for black.
    /// Callers need IsNaN, as NaN compared with == is false.
    /// </summary>
    [Fact]
    public void GreyHasNoHue()
    {
        RenderUtils.RGBtoHSV(new Color(0.5f, 0.5f, 0.5f), out float h, out float s, out float v);
        Assert.True(float.IsNaN(h));
        Assert.Equal((0f, 0.5f), (s, v));
    }

    /// <summary>
    /// Hues outside 0 to 360 wrap round, so 480 acts as 120 and -120 as 240. At saturation 0 the
    /// hue has no effect. For 30°, 0.5, 1 the red is 1, the blue 1 * (1 - 0.5) = 0.5, and the green
    /// lies halfway at 0.75.
    /// </summary>
    [Theory]
    [InlineData(120f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(240f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(300f, 1f, 1f, 1f, 0f, 1f)]
    [InlineData(77f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(30f, 0.5f, 1f, 1f, 0.75f, 0.5f)]
    [InlineData(360f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(480f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(-120f, 1f, 1f, 0f, 0f, 1f)]
    public void HsvToRgb(float h, float s, float v, float r, float g, float b)
    {
        RenderUtils.HSVtoRGB(h, s, v, out Color c);
        Assert.Equal(new Color(r, g, b, 1f), c);
    }

    /// <summary>
    /// Lightness is the mean of the largest and smallest channel. For (1, 0.5, 0.5) that is 0.75,
    /// and the saturation is 0.5 / (2 - 1.5) = 1. In the third row the hue is 60 * -0.5 = -30,
    /// wrapped to 330. Grey gives hue 0 here, not NaN as in HSV.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 240f, 1f, 0.5f)]
    [InlineData(1f, 0f, 1f, 300f, 1f, 0.5f)]
    [InlineData(1f, 0f, 0.5f, 330f, 1f, 0.5f)]
    [InlineData(0.75f, 0.75f, 0.75f, 0f, 0f, 0.75f)]
    [InlineData(1f, 0.5f, 0.5f, 0f, 1f, 0.75f)]
    public void RgbToHsl(float r, float g, float b, float h, float s, float l)
    {
        RenderUtils.RGBtoHSL(new Color(r, g, b), out float hh, out float ss, out float ll);
        Assert.Equal((h, s, l), (hh, ss, ll));
    }

    [Fact]
    public void OffCentreProjectionMatchesTheEngine()
    {
        Matrix4x4 engine = Matrix4x4.Frustum(-1f, 2f, -0.5f, 1.5f, 0.3f, 100f), ours = CameraUtils.PerspectiveOffCenter(-1f, 2f, -0.5f, 1.5f, 0.3f, 100f);
        for (int i = 0; i < 16; i++) Assert.Equal(engine[i], ours[i], 5);
        // Edges at ±1 on a near plane at distance 1 make 45° to each side, which is the 90° view
        // with aspect 1 compared below.
        Matrix4x4 symmetric = CameraUtils.PerspectiveOffCenter(-1f, 1f, -1f, 1f, 1f, 10f);
        Matrix4x4 perspective = Matrix4x4.Perspective(90f, 1f, 1f, 10f);
        for (int i = 0; i < 16; i++) Assert.Equal(perspective[i], symmetric[i], 5);
    }

    [Fact]
    public void BoundingVerticesInTheirOrder()
    {
        Vector3[] v = CameraUtils.GetBoundingVertices(new Bounds(V(1f, 1f, 1f), V(2f, 2f, 2f)));
        // The box spans 0 to 2. Its minimum and maximum corners come first, then the corners with
        // one axis at the maximum (z, y, x), then those with two. The comparison includes this
        // order.
        Assert.Equal(new[]
        {
            V(0f, 0f, 0f), V(2f, 2f, 2f), V(0f, 0f, 2f), V(0f, 2f, 0f), V(2f, 0f, 0f), V(0f, 2f, 2f), V(2f, 0f, 2f), V(2f, 2f, 0f),
        }, v);
    }

    [Fact]
    public void ScreenExtentsOfVertices()
    {
        // Half of 2 over 1 is a tangent of 1, so 45° to each side and 90° in total.
        Assert.Equal(90f, CameraUtils.GetFOVtoObserve(V(5f, 5f, 5f), 2f, 1f), 3);
        Vector3[] verts = { V(1f, 5f, 3f), V(4f, 5f, 1f), V(-2f, -1f, 9f), V(-2f, 7f, 1f) };
        CameraUtils.FindMinAndMaxFromScreenAABBsVertical(verts, out Vector3 min, out Vector3 max);
        // Whole vertices are returned, not bounds put together per axis: the ones with the lowest
        // and highest y.
        Assert.Equal((V(-2f, -1f, 9f), V(-2f, 7f, 1f)), (min, max));
        CameraUtils.FindMinAndMaxFromScreenAABBsHorizontal(verts, out min, out max);
        // Two vertices share the lowest x of -2, and the earlier one wins. The same holds for the
        // closest point below, where two have z = 1.
        Assert.Equal((V(-2f, -1f, 9f), V(4f, 5f, 1f)), (min, max));
        Assert.Equal(V(4f, 5f, 1f), CameraUtils.FindClosestPoint(verts));
        Assert.Equal(V(-2f, -1f, 9f), CameraUtils.FindFurthermostPoint(verts));
        // An empty array gives zero vectors instead of an exception.
        Assert.Equal(Vector3.Zero, CameraUtils.FindFurthermostPoint(Array.Empty<Vector3>()));
        Assert.Equal(Vector3.Zero, CameraUtils.FindClosestPoint(Array.Empty<Vector3>()));
        CameraUtils.FindMinAndMaxFromScreenAABBsVertical(Array.Empty<Vector3>(), out min, out max);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (min, max));
    }
}

public class GizmoShapeTests
{
    [Fact]
    public void OrientationArrow()
    {
        var lines = GizmoUtils.OrientationLines(Vector3.Zero, Vector3.Forward, 2f, -1f);
        Assert.Equal(5, lines.Length);
        // The first line is the shaft, from tip to tail, and is as long as the third argument: 4
        // to 2 here, and 1.5 to 0.5 in the later call with length 1 and offset 0.5.
        Assert.Equal((new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 2f)), lines[0]);
        foreach (var (from, to) in lines.Skip(1))
        {
            Assert.Equal(new Vector3(0f, 0f, 4f), from);
            // The four head lines start at the tip and run 0.12 back and 0.08 aside.
            Assert.Equal(3.88f, to.z, 4);
            Assert.Equal(0.08f, new Vector2(to.x, to.y).Magnitude, 4);
        }
        Assert.Equal((new Vector3(0f, 0f, 1.5f), new Vector3(0f, 0f, 0.5f)), GizmoUtils.OrientationLines(Vector3.Zero, Vector3.Forward, 1f, 0.5f)[0]);
        // A cross product of this direction with the up axis is zero, so it must still yield a
        // shaft and four head lines.
        Assert.Equal(5, GizmoUtils.OrientationLines(Vector3.Zero, Vector3.Up, 1f, 0f).Length);
    }

    [Fact]
    public void Stick()
    {
        // With height 2 the box is centred at half height, y = 1, so it stands on the given point.
        // The sphere centre is 0.3 above the top, which with radius 0.25 leaves a gap of 0.05.
        var (boxCentre, boxSize, sphereCentre, radius) = GizmoUtils.StickShapes(new Vector3(1f, 0f, 0f), 2f);
        Assert.Equal(new Vector3(1f, 1f, 0f), boxCentre);
        Assert.Equal(new Vector3(0.4f, 2f, 0.4f), boxSize);
        Assert.Equal(new Vector3(1f, 2.3f, 0f), sphereCentre);
        Assert.Equal(0.25f, radius);
    }
}
