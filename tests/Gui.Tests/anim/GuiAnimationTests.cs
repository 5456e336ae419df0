/*
 * Checks the preset element animations by running a test scene in fixed frames of 0.1 s and
 * reading the element's opacity, position, scale or rotation. AddAnimation attaches a component
 * with linear easing, so the expected values follow directly from elapsed time over duration.
 * PlayFor first waits for the animation to start and then runs the wanted seconds. Beyond the
 * effects themselves, the tests cover replaying, pending plays, waiting for other animations and
 * an unknown effect type.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.anim;

using Tavri.Gui.Anim;
using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiAnimationTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Does not call Play: the tests rely on the component starting by itself in the frames that
    /// follow, so further settings must be made before the next frame.
    /// </summary>
    private static GuiBehaviourAnimation AddAnimation(GuiBehaviour element, GuiBehaviourAnimation.AnimationType type, float duration = 1f)
    {
        var a = element.Node.AddComponent<GuiBehaviourAnimation>();
        a.SetType(type);
        a.Duration = duration;
        a.Easing = Ease.Linear;
        return a;
    }

    /// <summary>Runs frames until the animation has its tween, then the given seconds.</summary>
    private static void PlayFor(GuiTestScene scene, GuiAnimation a, float seconds)
    {
        // Counting from the start of the tween keeps the timing independent of how many frames the
        // start takes. The frame count below is rounded because seconds / Dt may land just under a
        // whole number.
        Assert.True(scene.Host.RunUntil(() => a.IsPlaying, 10, Dt), "the animation never started");
        scene.Host.RunFrames((int)MathF.Round(seconds / Dt), Dt);
    }

    /// <summary>
    /// The values belong to an element at (50, 100) sized 200 by 80. SlideDown with scale 0.5
    /// starts 0.5 × 80 = 40 above, at 60, and is at 80 half-way. SlideUp has scale 2 to show that
    /// the scale is ignored there: used, it would put the half-way value at 180, not 120. Scale
    /// reads 1.125 half-way to 1, so it starts at 1.25.
    /// </summary>
    public static TheoryData<GuiBehaviourAnimation.AnimationType, float, float, float> Effects => new()
    {
        // type, authored scale, value read half-way, value read at the end
        { GuiBehaviourAnimation.AnimationType.FadeIn, 0.5f, 0.5f, 1f },
        { GuiBehaviourAnimation.AnimationType.FadeOut, 0.5f, 0.5f, 0f },
        { GuiBehaviourAnimation.AnimationType.SlideDown, 0.5f, 100f - 20f, 100f }, // from 40 above
        { GuiBehaviourAnimation.AnimationType.SlideUp, 2f, 100f + 20f, 100f }, // always half the height below
        { GuiBehaviourAnimation.AnimationType.SlideLeft, 0.5f, 50f + 50f, 50f }, // from the right, half of 200
        { GuiBehaviourAnimation.AnimationType.SlideRight, 0.5f, 50f - 50f, 50f },
        { GuiBehaviourAnimation.AnimationType.Scale, 0.5f, 1.125f, 1f },
        { GuiBehaviourAnimation.AnimationType.Rotate, 0.5f, 180f, 0f },
    };

    /// <summary>
    /// Reads the one value that the effect changes. Rotation is brought into 0 up to but not
    /// including 360, so -180 and 180 read alike and a full turn reads as 0.
    /// </summary>
    private static float Read(GuiBehaviour e, GuiBehaviourAnimation.AnimationType type) => type switch
    {
        GuiBehaviourAnimation.AnimationType.FadeIn or GuiBehaviourAnimation.AnimationType.FadeOut => e.FadeAlpha,
        GuiBehaviourAnimation.AnimationType.SlideDown or GuiBehaviourAnimation.AnimationType.SlideUp => e.GuiTransform!.LocalPosition.y,
        GuiBehaviourAnimation.AnimationType.SlideLeft or GuiBehaviourAnimation.AnimationType.SlideRight => e.GuiTransform!.LocalPosition.x,
        GuiBehaviourAnimation.AnimationType.Scale => e.GuiTransform!.LocalScale.x,
        _ => (e.GuiTransform!.LocalRotation % 360f + 360f) % 360f,
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void PresetEffectsRunFromTheirStartToTheElementsOwnState(GuiBehaviourAnimation.AnimationType type, float scale, float half, float end)
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(50, 100, 200, 80));
        var a = AddAnimation(e, type);
        a.Scale = scale;
        PlayFor(scene, a, 0.5f);
        Assert.Equal(half, Read(e, type), 3);
        // Five frames complete the one-second run. The sixth gives room for rounding in the summed
        // frame times.
        scene.Host.RunFrames(6, Dt);
        Assert.True(a.IsComplete);
        Assert.Equal(end, Read(e, type), 3);
        Assert.True(a.Enabled); // stays enabled, so it replays when the node shows again
    }

    [Fact]
    public void AnAnimationMadeEnabledReplaysEachTimeItsNodeShowsAndPlayOnAFinishedOneDoesNothing()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(0, 0, 100, 100));
        var a = AddAnimation(e, GuiBehaviourAnimation.AnimationType.FadeIn, 0.3f);
        Assert.False(a.Enabled);
        PlayFor(scene, a, 0.5f);
        Assert.Equal(1f, e.FadeAlpha);

        // Play leaves the finished animation at its end state. Restart, further down, is the call
        // that runs it again.
        a.Play();
        scene.Host.RunFrames(2, Dt);
        Assert.False(a.IsPlaying);
        Assert.Equal(1f, e.FadeAlpha);

        e.IsVisible = false; // disabling completes and resets: a fade-in goes back to 0
        scene.Frame();
        Assert.Equal(0f, e.FadeAlpha);
        e.IsVisible = true;
        PlayFor(scene, a, 0.1f);
        // One frame of a 0.3 s fade gives about 0.33. The range is wide enough for the starting
        // frame to count or not.
        Assert.InRange(e.FadeAlpha, 0.2f, 0.5f);

        // Lets the replay finish first, so that IsPlaying after two more frames can only come from
        // Restart. Those 0.2 s are still within the 0.3 s duration.
        scene.Host.RunFrames(5, Dt);
        a.Restart();
        scene.Host.RunFrames(2, Dt);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void PlayOnAnInactiveNodeWaitsForTheElementToShow()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(0, 0, 100, 100));
        var a = AddAnimation(e, GuiBehaviourAnimation.AnimationType.FadeOut, 0.2f);
        // Stopping before the first frame cancels the automatic start, so the later fade can only
        // come from the pending Play.
        a.Stop();
        scene.Frame(3);
        e.IsVisible = false;
        a.Play();
        Assert.True(a.IsPlayPending);
        Assert.False(a.Enabled);
        scene.Frame(2);
        Assert.False(a.IsPlaying);
        e.IsVisible = true;
        PlayFor(scene, a, 0.1f);
        Assert.False(a.IsPlayPending);
        Assert.Equal(0.5f, e.FadeAlpha, 3);
    }

    [Fact]
    public void AnAnimationWaitingForAnEarlierOneStartsWhenThatOneReachesTheProgress()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(100, 100, 100, 100));
        var first = AddAnimation(e, GuiBehaviourAnimation.AnimationType.FadeIn, 1f);
        var second = AddAnimation(e, GuiBehaviourAnimation.AnimationType.SlideLeft, 1f);
        second.WaitFor = GuiAnimation.WaitForType.ForegoingAnimation;
        second.WaitUntilProgress = 0.5f;
        PlayFor(scene, first, 0.3f);
        Assert.True(second.IsPaused);
        // While paused, the waiting slide already holds its start position: 100 plus half the
        // width of 100.
        Assert.Equal(150f, e.GuiTransform!.LocalPosition.x, 3);
        // The first animation is now about 0.7 through, past the 0.5 the second waits for, so the
        // second has left 150 but not yet arrived.
        scene.Host.RunFrames(4, Dt);
        Assert.False(second.IsPaused);
        Assert.InRange(e.GuiTransform!.LocalPosition.x, 100f, 149.9f);
    }

    [Fact]
    public void ASiblingWaitsForTheNearestPrecedingSiblingByNameThatHasAnimations()
    {
        using var scene = new GuiTestScene();
        var a = scene.Add<GuiGroup>("A", new Rect(0, 0, 10, 10));
        // C is created before B, so creation order and name order disagree. By name B comes
        // directly before C, and its 0.2 s fade releases the wait, whereas waiting for A would
        // hold C for 5 s.
        var c = scene.Add<GuiGroup>("C", new Rect(0, 0, 10, 10));
        var b = scene.Add<GuiGroup>("B", new Rect(0, 0, 10, 10));
        scene.Add<GuiGroup>("Ab", new Rect(0, 0, 10, 10)); // no animations: skipped
        var slowA = AddAnimation(a, GuiBehaviourAnimation.AnimationType.FadeIn, 5f);
        var fastB = AddAnimation(b, GuiBehaviourAnimation.AnimationType.FadeIn, 0.2f);
        var waiting = AddAnimation(c, GuiBehaviourAnimation.AnimationType.FadeIn, 0.2f);
        waiting.WaitFor = GuiAnimation.WaitForType.ForegoingSibling;
        PlayFor(scene, waiting, 0.4f);
        Assert.True(slowA.IsPlaying);
        Assert.True(fastB.IsComplete);
        Assert.False(waiting.IsPaused);
        scene.Host.RunFrames(4, Dt);
        Assert.True(waiting.IsComplete);
    }

    [Fact]
    public void AnUnknownEffectRaisesANotImplementedErrorWhenItStarts()
    {
        using var scene = new GuiTestScene();
        var e = scene.Add<GuiGroup>("E", new Rect(0, 0, 10, 10));
        // C# lets any integer be cast to an enum, so 42 reaches the component as a type without an
        // effect. The error does not escape from Frame but shows up among the scene's warnings.
        var a = AddAnimation(e, (GuiBehaviourAnimation.AnimationType)42);
        scene.Frame(3);
        Assert.False(a.IsPlaying);
        Assert.Contains(scene.Warnings, w => w.Contains("Unknown element animation type 42"));
    }
}
