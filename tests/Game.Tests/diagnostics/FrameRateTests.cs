/*
 * Tests FPSCounterSmoothed, which averages recent frame times, and DisableBasedOnPerformance,
 * which shows or hides its node by the device's performance class. The counter is fed times by
 * hand. The switch gets its class from Platform.DeviceInfo at start and on PerformanceChanged, or
 * directly through ApplyPerformance. The device class and the list of switches are static, so both
 * are reset before and after each test.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Grade = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.GameTests.diagnostics;

using Tavri.Diagnostics;
using Tavri.Platform;

[Collection("Engine")]
public sealed class FrameRateTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public FrameRateTests()
    {
        Platform.DeviceInfo.ResetForTests();
        DisableBasedOnPerformance.ResetForTests();
    }

    public void Dispose()
    {
        Platform.DeviceInfo.ResetForTests();
        DisableBasedOnPerformance.ResetForTests();
        m_Host.Dispose();
    }

    [Fact]
    public void TheSmoothedCounterAveragesTheLastFrames()
    {
        var counter = new FPSCounterSmoothed(4);
        var values = new List<float>();
        foreach (float t in new[] { 0.02f, 0.02f, 0.04f, 0.02f, 0.06f })
        {
            counter.AddFrameTime(t);
            values.Add(counter.Value);
        }
        // The value is frames divided by their total time, not a mean of rates: the third is 3 /
        // 0.08 = 37.5. The fifth frame pushes out the first, leaving 4 / (0.02 + 0.04 + 0.02 +
        // 0.06).
        Assert.Equal(new[] { 50f, 50f, 37.5f, 40f, 4f / 0.14f }, values, new ToleranceComparer(1e-3f));

        counter.ResetSamples();
        counter.AddFrameTime(0.05f);
        Assert.Equal(20f, counter.Value, 3);
        counter.AddFrameTime(0f);
        counter.ResetSamples();
        counter.AddFrameTime(0f);
        // With a total time of zero the counter gives 0 rather than dividing by it.
        Assert.Equal(0f, counter.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ACountBelowOneKeepsOneFrame(int samples)
    {
        var counter = new FPSCounterSmoothed(samples);
        counter.AddFrameTime(0.1f);
        counter.AddFrameTime(0.02f);
        // Only the last frame is kept: 1 / 0.02 = 50.
        Assert.Equal(50f, counter.Value, 3);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    [Theory]
    [InlineData(Grade.Low, false)]
    [InlineData(Grade.Medium, true)]
    [InlineData(Grade.High, true)]
    [InlineData(Grade.UltraHigh, true)]
    [InlineData(Grade.Auto, false)]
    public void ByDefaultAnObjectShowsFromMediumToUltraHigh(Grade grade, bool shown)
    {
        var node = new Node("effect");
        var switcher = node.AddComponent<DisableBasedOnPerformance>();
        switcher.ApplyPerformance(grade);
        Assert.Equal(shown, node.ActiveSelf);
    }

    [Fact]
    public void TheClassIsAppliedAtStartAndOnPerformanceChanged()
    {
        Platform.DeviceInfo.Initialize(Grade.Low);
        var node = new Node("effect");
        var switcher = node.AddComponent<DisableBasedOnPerformance>();
        // Must be set before the frame is stepped, because the class is applied at start.
        switcher.UseForDevicePerformance = Grade.High;
        m_Host.StepFrame();
        Assert.False(node.ActiveSelf);
        Assert.Equal(new[] { switcher }, DisableBasedOnPerformance.Objects);

        Platform.DeviceInfo.Initialize(Grade.High);
        // The node is inactive by now, yet the call must reach it: the switch stays in the static
        // list while hidden, or it could not be shown again.
        DisableBasedOnPerformance.PerformanceChanged();
        Assert.True(node.ActiveSelf);

        EngineObject.DestroyImmediate(node);
        // Once the last switch is destroyed the list is null, not empty.
        Assert.Null(DisableBasedOnPerformance.Objects);
    }

    [Fact]
    public void WithLowAsTheLowestClassAHiddenObjectStaysHidden()
    {
        var node = new Node("effect");
        var switcher = node.AddComponent<DisableBasedOnPerformance>();
        switcher.UseForDevicePerformance = Grade.Low;
        // Auto hides the node first; applying Low, though it equals the chosen class, then does
        // not bring it back.
        switcher.ApplyPerformance(Grade.Auto);
        switcher.ApplyPerformance(Grade.Low);
        Assert.False(node.ActiveSelf);
    }
}
