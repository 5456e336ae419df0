/*
 * Checks the hint bubble's text changes, its fades and the events it raises, on a
 * TutorialOverlayRig. Fades advance with the host's frames, 30 frames being half a second, so
 * states are read after set frame counts; an immediate show or hide is read with no frame run.
 */
namespace Tavri.GameTests.scenes.tutorial;

using Tavri.Gui.Core;
using Tavri.Scenes.Tutorial;

/// <summary>The hint bubble's text, its fades and its green flash.</summary>
[Collection("Engine")]
public sealed class TutorialHintTests
{
    [Fact]
    public void TheSameTextTwiceChangesNothingTheSecondTime()
    {
        using var rig = new TutorialOverlayRig();
        var self = rig.Hint.Node.GetComponent<GuiGroup>()!;
        rig.Hint.SetTextId(6100);
        Assert.Equal(6100, rig.Hint.textId);
        // The first text marks the group as changed; these frames clear the mark, so a later one
        // can only come from the next call.
        rig.Host.RunFrames(2);
        Assert.False(self.HasChanged);
        rig.Hint.SetTextId(6100);
        Assert.False(self.HasChanged);
        // A negative id is ignored and the current text stays.
        rig.Hint.SetTextId(-5);
        Assert.Equal(6100, rig.Hint.textId);
        rig.Hint.SetTextId(6101);
        Assert.True(self.HasChanged);
    }

    [Fact]
    public void AFadedShowRaisesShownOnceAndTheGreenFlashEndsInDoneWithoutRestarting()
    {
        using var rig = new TutorialOverlayRig();
        var hint = rig.Hint;
        int shown = 0, done = 0;
        // Counters rather than flags, so an event raised twice fails too.
        hint.TutorialHintIsShown += () => shown++;
        hint.TutorialHintDone += () => done++;
        hint.Show(true, TutorialHint.E_ShowType.NormalFade);
        Assert.Equal(TutorialHint.E_TutorialHintState.FadeIn, hint.hintState);
        Assert.True(hint.guiHint!.IsVisible);
        rig.Host.RunFrames(30);
        Assert.Equal(TutorialHint.E_TutorialHintState.IsShow, hint.hintState);
        Assert.Equal(1, shown);

        hint.Show(false, TutorialHint.E_ShowType.GreenFade);
        Assert.Equal(TutorialHint.E_TutorialHintState.GreenTime, hint.hintState);
        rig.Host.RunFrames(30); // 0.5 s of the 0.8 s flash
        // Asking again mid-flash must not restart it. The 20 frames that follow bring the first
        // flash to 50 frames, about 0.83 s and past its 0.8 s, while a restarted one would be only
        // 0.33 s in and still green.
        hint.Show(false, TutorialHint.E_ShowType.GreenFade);
        Assert.Equal(TutorialHint.E_TutorialHintState.GreenTime, hint.hintState);
        rig.Host.RunFrames(20); // past 0.8 s: the reversed fade runs
        Assert.Equal(TutorialHint.E_TutorialHintState.FadeOut, hint.hintState);
        // The done event waits for the end of the fade-out, not the end of the flash.
        Assert.Equal(0, done);
        rig.Host.RunFrames(30);
        Assert.Equal(1, done);
        Assert.Equal(TutorialHint.E_TutorialHintState.IsHide, hint.hintState);
        Assert.False(hint.guiHint.IsVisible);
    }

    [Fact]
    public void ShowingAtOnceRaisesTheEventsAtOnce()
    {
        using var rig = new TutorialOverlayRig();
        int shown = 0, done = 0;
        rig.Hint.TutorialHintIsShown += () => shown++;
        rig.Hint.TutorialHintDone += () => done++;
        // No frame runs in this test, so states and events have to change inside Show itself.
        rig.Hint.Show(true, TutorialHint.E_ShowType.Immediately);
        Assert.Equal((1, 0), (shown, done));
        Assert.Equal(TutorialHint.E_TutorialHintState.IsShow, rig.Hint.hintState);
        rig.Hint.Show(false, TutorialHint.E_ShowType.Immediately);
        Assert.Equal((1, 1), (shown, done));
        Assert.False(rig.Hint.guiHint!.IsVisible);
    }
}
