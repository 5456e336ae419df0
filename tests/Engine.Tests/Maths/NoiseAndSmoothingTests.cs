/*
 * Checks Perlin noise, vector slerp and the SmoothDamp overloads by properties such as range,
 * repeatability and lack of overshoot. The noise, slerp and vector damping tests are plain
 * arithmetic on the maths types. The last test steps a headless host so that the overloads without
 * a time step have a Time.DeltaTime to read. That frame time is shared state, and xUnit does not
 * run tests of one collection in parallel.
 */
using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

[Collection("Engine")]
public class NoiseAndSmoothingTests
{
    [Fact]
    public void PerlinNoiseStaysInRangeIsRepeatableAndSmooth()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 4000; i++)
        {
            // Fractional steps sample many places inside the cells. x runs from -300 to about 392,
            // so negative input is covered as well.
            float x = i * 0.173f - 300f, y = i * 0.091f + 1e5f;
            float v = Mathf.PerlinNoise(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, Mathf.PerlinNoise(x, y));
            // A small step moves the value only a little.
            Assert.True(Math.Abs(Mathf.PerlinNoise(x + 0.001f, y) - v) < 0.01f);
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }
        // A constant function would pass the range, repeat and small-step checks, so the spread is
        // checked too.
        Assert.True(max - min > 0.4f, "the noise should vary, got " + min + ".." + max);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -7f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 0.5f)]
    public void PerlinNoiseIsOneHalfAtLatticePointsAndForNonFiniteInput(float x, float y)
    {
        Assert.Equal(0.5f, Mathf.PerlinNoise(x, y), 5);
    }

    [Fact]
    public void SlerpTurnsAlongTheArcAndInterpolatesLength()
    {
        var mid = Vector3.Slerp(Vector3.Right, Vector3.Forward * 3f, 0.5f);
        // Half-way between right and forward is 45 degrees, and half-way between lengths 1 and 3
        // is 2.
        MathAssert.Near(new Vector3(1f, 0f, 1f).Normalized * 2f, mid);
        // t is clamped: -1 gives the start and 2 gives the end.
        MathAssert.Near(Vector3.Right, Vector3.Slerp(Vector3.Right, Vector3.Forward, -1f));
        MathAssert.Near(Vector3.Forward, Vector3.Slerp(Vector3.Right, Vector3.Forward, 2f));
        // Opposite directions still give a unit vector at right angles half-way.
        var half = Vector3.Slerp(Vector3.Right, Vector3.Left, 0.5f);
        MathAssert.Near(1f, half.Magnitude);
        MathAssert.Near(0f, Vector3.Dot(half, Vector3.Right));
        // A zero end falls back to the straight line.
        MathAssert.Near(new Vector3(0.5f, 0f, 0f), Vector3.Slerp(Vector3.Zero, Vector3.Right, 0.5f));
    }

    [Fact]
    public void VectorSmoothDampApproachesWithoutOvershootAndHonoursTheSpeedLimit()
    {
        var current = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < 600; i++)
        {
            var next = Vector3.SmoothDamp(current, target, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            // Each step may neither move back nor pass 10; the 1e-5 only allows for rounding.
            Assert.True(next.x >= current.x - 1e-5f && next.x <= 10f + 1e-5f);
            current = next;
        }
        MathAssert.Near(target, current, 1e-3f);

        current = Vector3.Zero;
        velocity = Vector3.Zero;
        // A limit of 2 units a second over 0.1 seconds allows 0.2 units, however far away the
        // target is.
        var step = Vector3.SmoothDamp(current, new Vector3(0f, 1000f, 0f), ref velocity, 1f, 2f, 0.1f);
        Assert.True(step.Magnitude <= 2f * 0.1f + 1e-4f, "moved " + step.Magnitude);
    }

    [Fact]
    public void SmoothDampWithoutATimeStepUsesTheFrameTime()
    {
        using var host = new Tavri.Engine.Hosting.HeadlessHost();
        host.StepFrame(0.05f);
        float v = 0f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        float expected = 0f, expectedVelocity = 0f;
        // The expected value takes Time.DeltaTime itself, so the test compares overloads and does
        // not rely on a fixed number.
        expected = Mathf.SmoothDamp(0f, 1f, ref expectedVelocity, 0.2f, float.PositiveInfinity, Time.DeltaTime);
        Assert.Equal(expected, Mathf.SmoothDamp(0f, 1f, ref v, 0.2f));
        Assert.Equal(expected, Vector2.SmoothDamp(Vector2.Zero, Vector2.One, ref v2, 0.2f).x, 5);
        Assert.Equal(expected, Vector3.SmoothDamp(Vector3.Zero, Vector3.One, ref v3, 0.2f).y, 5);
    }
}
