/*
 * Runs the frontend, pausing views and fader against a RecordingClock, then again with no clock to
 * check the fallbacks. The constructor installs the clock in the static GuiClock.Source and
 * Dispose removes it, and xUnit does both around every test. Scenes made with start: false let a
 * test set the load state or add views before the frontend starts.
 */
using Tavri.GameTests.gui;

namespace Tavri.GuiTests.core;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>The toolkit runs on the clock it is given: it waits for a load, asks it for the pause and fades on its real time.</summary>
[Collection("Engine")]
public sealed class GuiClockTests : IDisposable
{
    private readonly RecordingClock m_Clock = new();

    public GuiClockTests() => GuiClock.Source = m_Clock;

    /// <summary>
    /// Both values are static and would carry over into later tests in the collection.
    /// </summary>
    public void Dispose()
    {
        GuiClock.Source = null;
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AFrontendStartsOnlyOnceTheLoadHasEnded()
    {
        m_Clock.LoadInProgress = true;
        using var scene = new GuiTestScene(start: false);
        // Five frames pass with the load still running, so it is the flag and not the frame count
        // that holds back the start.
        scene.Frame(5);
        Assert.False(scene.Frontend.IsShown);

        m_Clock.LoadInProgress = false;
        scene.Frame(2);
        Assert.True(scene.Frontend.IsShown);
        Assert.NotNull(scene.Frontend.PushView(scene.View));
        scene.Frame();
        Assert.True(scene.View.IsVisible);
        Assert.Empty(scene.Warnings);
    }

    [Fact]
    public void APausingViewHoldsThePauseWhileOpenAndOtherViewsLetItGo()
    {
        using var scene = new GuiTestScene(start: false);
        var pausing = scene.AddView<GuiView>("Pausing");
        pausing.PauseGame = true;
        var plain = scene.AddView<GuiView>("Plain");
        scene.Start();
        // A view that is added but not pushed must not pause.
        Assert.False(m_Clock.Paused);

        scene.Frontend.PushView(pausing);
        scene.Frontend.PushView(plain);
        scene.Frame();
        // The pausing view is covered by the plain one yet still open, so the pause holds until it
        // is popped itself.
        Assert.True(m_Clock.Paused);

        scene.Frontend.PopView(plain);
        scene.Frame();
        Assert.True(m_Clock.Paused);
        scene.Frontend.PopView(pausing);
        scene.Frame();
        Assert.False(m_Clock.Paused);
    }

    [Fact]
    public void AFadeAdvancesOnTheClocksRealTimeWhateverTheEnginesTimeScale()
    {
        using var scene = new GuiTestScene();
        Time.TimeScale = 0f;
        // Each frame advances a quarter of the fade, so two frames give about 0.5. The range
        // tolerates one step more or less, and three further frames reach the end, where progress
        // stops at 1.
        m_Clock.RealDeltaTime = GuiFader.NORMAL / 4f;
        Assert.NotNull(GuiFader.FadeIn(GuiFader.NORMAL, Color.Red));
        scene.Frame(2);
        Assert.InRange(GuiFader.Progress, 0.2f, 0.8f);
        scene.Frame(3);
        Assert.Equal(1f, GuiFader.Progress);

        // a clock that stands still holds the fade
        m_Clock.RealDeltaTime = 0f;
        Assert.NotNull(GuiFader.FadeOut(GuiFader.FAST));
        scene.Frame(10);
        // Zero elapsed time must leave progress where the fade-in ended, however many frames run.
        Assert.Equal(1f, GuiFader.Progress);
    }

    [Fact]
    public void WithoutAnApplicationsClockNothingLoadsAndNoPauseIsKept()
    {
        GuiClock.Source = null;
        using var scene = new GuiTestScene(start: false);
        var pausing = scene.AddView<GuiView>("Pausing");
        pausing.PauseGame = true;
        scene.Start();
        Assert.True(scene.Frontend.IsShown);
        scene.Frontend.PushView(pausing);
        scene.Frame();
        Assert.Equal(1f, Time.TimeScale);
        // The recording clock is detached here, so an entry would mean that something still held
        // on to it.
        Assert.Empty(m_Clock.Pauses);
    }

    [Fact]
    public void WithoutAnApplicationsClockAFadeRunsOnTheEnginesUnscaledTime()
    {
        GuiClock.Source = null;
        using var scene = new GuiTestScene();
        // Scaled time stands still, so the fade can only finish on unscaled time.
        Time.TimeScale = 0f;
        Assert.NotNull(GuiFader.FadeIn(GuiFader.NORMAL, Color.Red));
        scene.Frame(40);
        Assert.Equal(1f, GuiFader.Progress);
    }
}
