using Tavri.Engine;

namespace Tavri.Engine.Tests.Maths;

public class MathfTests
{
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(-0.4f, 0)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, Mathf.RoundToInt(value));
        Assert.Equal(expected, (int)Mathf.Round(value));
    }

    [Fact]
    public void Sign_of_zero_is_one()
    {
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(1f, Mathf.Sign(-0f));
        Assert.Equal(-1f, Mathf.Sign(-3f));
    }

    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(720f, 90f, 90f)]
    public void DeltaAngle_takes_the_shorter_way(float current, float target, float expected)
    {
        MathAssert.Near(expected, Mathf.DeltaAngle(current, target));
    }

    [Fact]
    public void Angle_helpers()
    {
        MathAssert.Near(0f, Mathf.WrapDegrees(Mathf.LerpAngle(350f, 10f, 0.5f)));
        MathAssert.Near(355f, Mathf.MoveTowardsAngle(350f, 10f, 5f));
        Assert.Equal(10f, Mathf.MoveTowardsAngle(350f, 10f, 50f));
        Assert.Equal(270f, Mathf.WrapDegrees(-90f));
        Assert.Equal(0f, Mathf.WrapDegrees(-360f));
    }

    [Fact]
    public void Repeat_PingPong_and_interpolation()
    {
        MathAssert.Near(1f, Mathf.Repeat(-2f, 3f));
        MathAssert.Near(0.5f, Mathf.Repeat(3.5f, 3f));
        MathAssert.Near(1f, Mathf.PingPong(3f, 2f));
        MathAssert.Near(0f, Mathf.PingPong(4f, 2f));
        Assert.Equal(0f, Mathf.InverseLerp(5f, 5f, 7f));
        Assert.Equal(0.25f, Mathf.InverseLerp(0f, 4f, 1f));
        Assert.Equal(1f, Mathf.InverseLerp(0f, 4f, 10f));
        Assert.Equal(10f, Mathf.Lerp(0f, 10f, 3f));
        Assert.Equal(30f, Mathf.LerpUnclamped(0f, 10f, 3f));
        Assert.Equal(0.5f, Mathf.SmoothStep(0f, 1f, 0.5f));
        Assert.Equal(-3f, Mathf.Min(4f, -3f, 2f));
        Assert.Equal(0, Mathf.Max(Array.Empty<int>()));
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 1, true)]
    [InlineData(5, 8, 4, false)]
    [InlineData(6, 8, 4, false)]
    [InlineData(7, 8, 8, false)]
    [InlineData(64, 64, 64, true)]
    public void Powers_of_two(int value, int next, int closest, bool isPower)
    {
        Assert.Equal(next, Mathf.NextPowerOfTwo(value));
        Assert.Equal(closest, Mathf.ClosestPowerOfTwo(value));
        Assert.Equal(isPower, Mathf.IsPowerOfTwo(value));
    }

    [Fact]
    public void SmoothDamp_reaches_the_target_without_overshoot()
    {
        float value = 0f, velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, Mathf.Infinity, 0.02f);
            Assert.True(value <= 10f);
        }
        MathAssert.Near(10f, value, 1e-2f);
    }

    [Fact]
    public void Approximately_allows_rounding_only()
    {
        Assert.True(Mathf.Approximately(1f, 1.0000001f));
        Assert.False(Mathf.Approximately(1f, 1.0001f));
        Assert.True(Mathf.Approximately(0f, 0f));
    }

    [Fact]
    public void Gamma_and_linear_round_trip()
    {
        foreach (float v in new[] { 0f, 0.002f, 0.2f, 0.5f, 1f })
        {
            MathAssert.Near(v, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(v)), 1e-5f);
        }
        MathAssert.Near(0.21404f, Mathf.GammaToLinearSpace(0.5f), 1e-4f);
    }
}
