/*
 * Checks the finger animations that TutorialFingerManager starts for a tutorial step, and the
 * state cycle of a single TutorialFinger. Each test that needs a canvas builds its own
 * TutorialOverlayRig, asks the manager for a step or calls Show on a finger, then steps the
 * headless host and reads state and position. StartAnimation returns whether the step could be
 * started, so steps lacking their target are told apart by its result. The book swipe is plain
 * geometry and is tested without a rig.
 */
using Tavri.Engine;

namespace Tavri.GameTests.scenes.tutorial;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>Which finger each tutorial step shows and where, and the finger's cycle.</summary>
[Collection("Engine")]
public sealed class TutorialFingerTests
{
    /// <summary>
    /// The builder's design size, used for the loop finger's distances; the placement test hides
    /// both names with locals taken from the live canvas.
    /// </summary>
    private const float W = SceneGuiBuilder.WIDTH, H = SceneGuiBuilder.HEIGHT;

    /// <summary>
    /// The four numbers are fractions of the canvas: x and y place the start, ex and ey give the
    /// end relative to it. Orbit, for example, starts at 0.3 of the width and 0.7 of the height and
    /// runs another 0.3 of the width sideways.
    /// </summary>
    [Theory]
    [InlineData(Tutorial.E_Progress.OpenBox, TutorialFingerManager.FINGER_TAP, 0.6f, 0.72f, 0f, 0f)]
    [InlineData(Tutorial.E_Progress.StartAssembly, TutorialFingerManager.FINGER_TAP, 0.55f, 0.6f, 0f, 0f)]
    [InlineData(Tutorial.E_Progress.Orbit, TutorialFingerManager.FINGER_LOOP, 0.3f, 0.7f, 0.3f, 0f)]
    [InlineData(Tutorial.E_Progress.Zoom, TutorialFingerManager.FINGER_PINCH, 0.5f, 0.6f, 0f, 0f)]
    [InlineData(Tutorial.E_Progress.Pan, TutorialFingerManager.FINGER_PAN, 0.33f, 0.6f, 0.33f, 0f)]
    [InlineData(Tutorial.E_Progress.ResetZoom, TutorialFingerManager.FINGER_DOUBLE_TAP, 0.5f, 0.6f, 0f, 0f)]
    [InlineData(Tutorial.E_Progress.SlideInventory, TutorialFingerManager.FINGER_MOVE, 0.05f, 0.8f, 0f, -0.6f)]
    [InlineData(Tutorial.E_Progress.PaintFirstPart, TutorialFingerManager.FINGER_MOVE, 0.12f, 0.12f, 0.38f, 0.44f)]
    [InlineData(Tutorial.E_Progress.DragSticker, TutorialFingerManager.FINGER_MOVE, 0.12f, 0.12f, 0.38f, 0.44f)]
    public void EachStepShowsItsFingerAtItsPlaceWithItsPath(Tutorial.E_Progress step, string finger, float x, float y, float ex, float ey)
    {
        using var rig = new TutorialOverlayRig();
        Assert.True(rig.Manager.StartAnimation(step));
        // One frame is enough to show and place the finger while its cycle is still in Start.
        rig.Host.RunFrames(1);
        var f = rig.Finger(finger);
        var size = rig.Manager.Canvas!.Size;
        float W = size.x, H = size.y;
        Assert.True(f.isShown);
        Assert.Equal(TutorialFinger.E_TutorialState.Start, f.state);
        var start = TutorialOverlayRig.StartOf(f);
        // Half a canvas unit of tolerance absorbs float rounding in the fractions.
        Assert.Equal(x * W, start.x, 0.5f);
        Assert.Equal(y * H, start.y, 0.5f);
        // A step with two zeros has no path to compare, so its end is not looked up.
        if (ex != 0f || ey != 0f)
        {
            var end = TutorialOverlayRig.EndOf(f);
            Assert.Equal(ex * W, end.x, 0.5f);
            Assert.Equal(ey * H, end.y, 0.5f);
        }
        // A step may show one finger only, so the other six names are checked as hidden.
        foreach (var other in TutorialOverlayRig.FingerNames)
            if (other != finger) Assert.False(rig.Finger(other).isShown, other + " shows too");
    }

    [Theory]
    [InlineData(Tutorial.E_Progress.PaintShop, GuiMenuGameMode.BUTTON_PAINT_SHOP)]
    [InlineData(Tutorial.E_Progress.StickerShop, GuiMenuGameMode.BUTTON_STICKER_SHOP)]
    [InlineData(Tutorial.E_Progress.PhotoStudio, GuiMenuGameMode.BUTTON_PHOTO_STUDIO)]
    [InlineData(Tutorial.E_Progress.MainMenu, GuiMenuGameMode.BUTTON_HUB)]
    public void ScreenButtonStepsHighlightTheButtonAndStoppingClearsIt(Tutorial.E_Progress step, string buttonName)
    {
        // The highlighted buttons belong to the game-mode screen, which the rig builds only on
        // request.
        using var rig = new TutorialOverlayRig(withGameMode: true);
        var button = rig.GameMode!.GetChild<GuiButton>(buttonName, true)!;
        Assert.True(rig.Manager.StartAnimation(step));
        rig.Host.RunFrames(2);
        Assert.Same(button, rig.Manager.highlightedButton);
        Assert.True(button.IsHighlighted);
        // No frame runs after this call, so the highlight has to be gone as soon as it returns.
        rig.Manager.StopAnimations(true);
        Assert.Null(rig.Manager.highlightedButton);
        Assert.False(button.IsHighlighted);
    }

    [Fact]
    public void BookAndInventoryStepsWithoutTheirTargetShowNothing()
    {
        // The rig has neither a book nor a parts strip for these steps to point at.
        using var rig = new TutorialOverlayRig();
        Assert.False(rig.Manager.StartAnimation(Tutorial.E_Progress.OpenManual));
        Assert.False(rig.Manager.StartAnimation(Tutorial.E_Progress.DragPart));
        Assert.False(rig.Manager.StartAnimation(Tutorial.E_Progress.ConnectFirstPart));
        rig.Host.RunFrames(1);
        Assert.All(TutorialOverlayRig.FingerNames, n => Assert.False(rig.Finger(n).isShown));
        // This step is accepted even without a book, so it is asked only after the fingers were
        // checked as hidden.
        Assert.True(rig.Manager.StartAnimation(Tutorial.E_Progress.TurnThePage));
    }

    [Fact]
    public void TheSwipeAcrossTheBookRunsInsideItsEdgesAtMidHeight()
    {
        // The corners span x from 400 to 1400 and y from 300 to 900. The swipe runs right to left,
        // 100 inside each edge (1300 to 500), at the middle height (900 + 300) / 2 = 600,
        // whichever corner has the larger y.
        var (from, to) = TutorialFingerManager.ManualSwipe(new Vector2(400f, 900f), new Vector2(1400f, 300f));
        Assert.Equal(new Vector2(1300f, 600f), from);
        Assert.Equal(new Vector2(500f, 600f), to);
    }

    [Fact]
    public void AShownFingerKeepsCyclingAndAFadedOneEndsAfterItsCycle()
    {
        using var rig = new TutorialOverlayRig();
        var tap = rig.Finger(TutorialFingerManager.FINGER_TAP);
        tap.Show(true, false);
        rig.Host.RunFrames(40);
        var seen = tap.state;
        Assert.NotEqual(TutorialFinger.E_TutorialState.Finish, seen);
        // showing again does not restart a cycling finger
        var before = tap.state;
        tap.Show(true, false);
        Assert.Equal(before, tap.state);

        // Hiding without the second argument lets the running cycle play out, so the finger still
        // counts as shown until Finish.
        tap.Show(false, false);
        Assert.True(tap.isShown);
        var states = new HashSet<TutorialFinger.E_TutorialState>();
        // The cap of 200 frames makes a finger that never finishes fail the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 200 && tap.state != TutorialFinger.E_TutorialState.Finish; i++)
        {
            rig.Host.StepFrame();
            states.Add(tap.state);
        }
        Assert.Equal(TutorialFinger.E_TutorialState.Finish, tap.state);
        Assert.False(tap.isShown);

        // a finished finger restarts from its origin
        tap.Show(true, false);
        Assert.Equal(TutorialFinger.E_TutorialState.Start, tap.state);
        // With the second argument true the finger jumps to Finish within the call, with no frame
        // in between.
        tap.Show(false, true);
        Assert.Equal(TutorialFinger.E_TutorialState.Finish, tap.state);
        Assert.False(tap.isShown);
    }

    [Fact]
    public void TheLoopFingerGoesOutAndComesBack()
    {
        using var rig = new TutorialOverlayRig();
        Assert.True(rig.Manager.StartAnimation(Tutorial.E_Progress.Orbit));
        var loop = rig.Finger(TutorialFingerManager.FINGER_LOOP);
        var start = loop.startGroup!.GuiTransform!;
        float furthest = 0f;
        bool back = false;
        // The path is 0.3 of the width long, so passing 0.25 proves the way out with room for
        // coarse frame steps. Coming back below 5 counts only after that, otherwise the starting
        // position itself would pass as a return.
        for (int i = 0; i < 240; i++)
        {
            rig.Host.StepFrame();
            float x = start.LocalPosition.x;
            if (x > furthest) furthest = x;
            if (furthest > 0.25f * W && x < 5f) back = true;
        }
        Assert.True(furthest > 0.25f * W, "reached " + furthest);
        Assert.True(back);
    }
}
