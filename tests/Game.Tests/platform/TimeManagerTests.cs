/*
 * Checks TimeManager, which holds the time scale of the game and writes it to the engine's
 * Time.TimeScale. The constructor adds the manager and steps one frame so that it is running
 * before a test begins. The tests then set a scale, pause, or start a timed effect through its
 * static members, and step the host by hand to see what reaches Time.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform;

using Tavri.Platform;

[Collection("Engine")]
public sealed class TimeManagerTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private readonly TimeManager m_Manager;

    public TimeManagerTests()
    {
        m_Manager = new Node("Time").AddComponent<TimeManager>();
        m_Host.StepFrame();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void PausingStopsTimeAndUnpausingRestoresTheScale()
    {
        TimeManager.TimeScale = 0.5f;
        m_Host.StepFrame();
        TimeManager.PauseTime();
        Assert.Equal(0f, Time.TimeScale);
        // Pauses aren't counted: after two of them a single unpause resumes. The second must not
        // record the current 0 as the scale to restore, or 0.5 would be lost.
        TimeManager.PauseTime();
        m_Host.RunFrames(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, TimeManager.DeltaTime(true));
        Assert.Equal(0f, TimeManager.RealDeltaTime);

        TimeManager.UnpauseTime();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(TimeManager.IsPaused);
    }

    [Fact]
    public void AScaleSetElsewhereLastsOneFrame()
    {
        // Writing to Time directly bypasses the manager, which puts its own scale of 1 back on the
        // next frame. Lasting changes have to go through TimeManager.TimeScale.
        Time.TimeScale = 0.25f;
        m_Host.StepFrame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.033f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void AnEffectBlendsInHoldsAndBlendsBackThenLeavesTheScaleAtOne()
    {
        // The scale blends to 0.5 over 1 second, holds for 2 and blends back over 1. It is
        // therefore near 0.75 at 0.55 seconds, exactly 0.5 at 1.6 and 2.9, about 0.8 at 3.6, and 1
        // well before the 15 sampled seconds are over.
        TimeManager.SetTimeScale(0.5f, 1f, 1f, 2f, false);
        var samples = new List<(float t, float s)>();
        for (int i = 0; i < 300; i++)
        {
            m_Host.StepFrame(0.05f);
            // Samples are keyed by real time, since scaled time would itself be slowed by the
            // effect.
            samples.Add((Time.RealtimeSinceStartup, Time.TimeScale));
        }

        float At(float t) => samples.First(x => x.t >= t).s;
        Assert.InRange(At(0.55f), 0.7f, 0.8f);
        Assert.Equal(0.5f, At(1.6f), 3);
        Assert.Equal(0.5f, At(2.9f), 3);
        Assert.InRange(At(3.6f), 0.7f, 0.85f);
        Assert.Equal(1f, samples[^1].s);
        Assert.Equal(0.033f, Time.FixedDeltaTime, 5);
        Assert.False(TimeManager.SlomoActive);
    }

    [Fact]
    public void TheUnslowedFrameTimeIsTheRealFrameTime()
    {
        TimeManager.TimeScale = 0.5f;
        m_Host.StepFrame(0.04f);
        m_Host.StepFrame(0.04f);
        // At half scale a real frame of 0.04 counts as 0.02 for the game. DeltaTime(true) undoes
        // the slowing and DeltaTime(false) keeps it.
        Assert.Equal(0.02f, Time.DeltaTime, 5);
        Assert.Equal(0.04f, TimeManager.DeltaTime(true), 5);
        Assert.Equal(0.04f, TimeManager.RealDeltaTime, 5);
        Assert.Equal(0.02f, TimeManager.DeltaTime(false), 5);
        Assert.True(TimeManager.SlomoActive);
    }

    [Fact]
    public void AHeldScaleOfZeroKeepsAValidFixedStep()
    {
        // A held scale of 0 is not a pause, and the fixed step must not follow it down to 0.
        TimeManager.TimeScale = 0f;
        m_Host.RunFrames(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Time.FixedDeltaTime > 0f);
    }

    [Fact]
    public void TheFrameCounterReadsSixtyAtSixtyFramesPerSecond()
    {
        m_Host.RunFrames(40, 1f / 60f);
        Assert.Equal(60f, TimeManager.FPS, 1);
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndCallbacksFollowAScreenEffect()
    {
        var second = new Node("Time2").AddComponent<TimeManager>();
        m_Host.StepFrame();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(m_Manager, TimeManager.Instance);

        var calls = new List<string>();
        // The callbacks sit in a static array indexed by TimeChange, so they are cleared in the
        // finally block even when an assertion fails.
        TimeManager.Callbacks[(int)TimeManager.TimeChange.Start] = e => calls.Add("start");
        TimeManager.Callbacks[(int)TimeManager.TimeChange.End] = e => calls.Add("end");
        try
        {
            TimeManager.SetTimeScale(0.5f, 0.5f, 0.5f, 1f, true);
            // The effect takes 0.5 + 1 + 0.5 = 2 seconds, so 3 seconds cover both its start and
            // its end.
            m_Host.AdvanceSeconds(3f, 0.05f);
            Assert.Equal(new[] { "start", "end" }, calls);
        }
        finally
        {
            Array.Clear(TimeManager.Callbacks);
        }
    }
}
