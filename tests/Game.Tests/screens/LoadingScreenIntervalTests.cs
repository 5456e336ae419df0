/*
 * Runs the loading screen's timed display in a started hub and checks the bar's values and the
 * animation. The test hands the routine from ShowForInterval to Watch, which steps it on the
 * routine host and notes each new progress value while the host's clock advances.
 */
using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The loading screen's timed display drives its bar in equal steps and plays its animation only meanwhile.</summary>
[Collection("Engine")]
public sealed class LoadingScreenIntervalTests
{
    [Fact]
    public void ATimedDisplayStepsTheBarAndStopsTheAnimationAtTheEnd()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        env.StartHub();
        env.RunUntil(() => Hub.Instance is { LoadInProgress: false });
        var screen = GuiFrontendTavri.ShowScreen<GuiViewLoadingScreen>()!;
        env.Host.RunFrames(1);
        Assert.NotNull(screen.guiAnim);

        var values = new List<float>();
        var run = RoutineHost.Start(Watch(screen.ShowForInterval(2f, 5, true), screen, values));
        Assert.True(screen.guiAnim!.IsPlaying || screen.guiAnim.IsPlayPending);
        // The display lasts 2 s, so 2.2 s leaves room for its end. Five steps give six values, 0
        // to 1 in fifths.
        env.Host.AdvanceSeconds(2.2f);
        Assert.True(run.IsDone);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], values.Select(v => MathF.Round(v, 3)));
        Assert.False(screen.guiAnim.IsPlaying);
        GuiFrontendTavri.HideScreen<GuiViewLoadingScreen>();
    }

    private static System.Collections.IEnumerator Watch(System.Collections.IEnumerator inner, GuiViewLoadingScreen screen, List<float> values)
    {
        while (true)
        {
            bool more = inner.MoveNext();
            // Read after each step, the finishing one included, so a value set just before the
            // routine ends still counts; repeats in a row are dropped.
            if (values.Count == 0 || values[^1] != screen.progress) values.Add(screen.progress);
            if (!more) yield break;
            yield return inner.Current;
        }
    }
}
