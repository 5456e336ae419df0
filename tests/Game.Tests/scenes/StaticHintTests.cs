/*
 * Checks how a timed hint gives way to another one, runs out, and reacts to being disabled. Start
 * builds a headless host and wires the hint's two events into one list of strings, so a test can
 * compare the order of shows and hides. Time moves only through RunFrames, and the caller of Start
 * disposes the host.
 */
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.scenes;

using Tavri.Scenes.Hints;

/// <summary>Which timed hint is shown, for how long, and what replaces it.</summary>
[Collection("Engine")]
public sealed class StaticHintTests
{
    private static (HeadlessHost host, StaticHint hint, List<string> events) Start()
    {
        var host = new HeadlessHost();
        var hint = StaticHint.Instance!;
        var events = new List<string>();
        hint.ShowStaticHint += (id, _) => events.Add("show " + id);
        hint.HideStaticHint += () => events.Add("hide");
        return (host, hint, events);
    }

    [Fact]
    public void ALowerPriorityOrTheSameTextIsIgnoredAndAHigherOneReplacesAtOnce()
    {
        var (host, hint, events) = Start();
        using var _ = host;
        hint.ShowHint(10, false, E_HintPriority.Medium);
        hint.ShowHint(11, false, E_HintPriority.Low);
        // Index 10 is already showing, so even Immediate priority causes no hide and no second
        // show.
        hint.ShowHint(10, false, E_HintPriority.Immediate);
        hint.ShowHint(12, false, E_HintPriority.High);
        Assert.Equal(["show 10", "hide", "show 12"], events);
        Assert.Equal(12, hint.lastIndexUsed);
    }

    [Fact]
    public void AHintEndsAfterItsTimeAndThenAnyPriorityIsAccepted()
    {
        var (host, hint, events) = Start();
        using var _ = host;
        hint.ShowHint(10, false, E_HintPriority.High);
        // 360 frames of 1/60 s make 6 s and the hint is still up; 60 more reach 7 s, so it must
        // end between the two.
        host.RunFrames(60 * 6, 1f / 60f);
        Assert.True(hint.isShown);
        host.RunFrames(60, 1f / 60f);
        Assert.False(hint.isShown);
        Assert.Equal(-1, hint.lastIndexUsed);
        hint.ShowHint(20, false, E_HintPriority.Insignificant);
        Assert.Equal(["show 10", "hide", "show 20"], events);
    }

    [Fact]
    public void DisabledItShowsNothingAndReEnablingBringsNothingBack()
    {
        var (host, hint, events) = Start();
        using var _ = host;
        hint.ShowHint(10, false, E_HintPriority.Medium);
        hint.isEnabled = false;
        // A request made while disabled is dropped, not queued, whatever its priority.
        hint.ShowHint(11, false, E_HintPriority.Immediate);
        hint.isEnabled = true;
        Assert.False(hint.isShown);
        Assert.Equal(["show 10", "hide"], events);
    }
}
