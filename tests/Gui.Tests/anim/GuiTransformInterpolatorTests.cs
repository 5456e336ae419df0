/*
 * Checks the interpolator that moves, fades or scales an element away from its rest state and
 * back. Make builds an element with one interpolator and an event list in which forward
 * completions appear as "done" and reversed ones as "reverse", so both order and count can be
 * asserted. Play takes two flags, reversed first and immediate second. Timed plays advance through
 * 0.1 s frames, while immediate ones are checked without running a frame.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.anim;

using Tavri.Gui.Anim;
using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiTransformInterpolatorTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// The rest rectangle (100, 200, 50, 20) is the base of the expected positions below. The
    /// returned list is live and keeps growing as the test plays on.
    /// </summary>
    private static (GuiGroup Element, GuiTransformInterpolator Interpolator, List<string> Events) Make(GuiTestScene scene,
        GuiTransformInterpolator.E_AnimationType type)
    {
        var e = scene.Add<GuiGroup>("E", new Rect(100, 200, 50, 20));
        var i = e.Node.AddComponent<GuiTransformInterpolator>();
        i.AnimationType = type;
        i.InterpolatorName = "Away";
        var events = new List<string>();
        i.InterpolatorDone += _ => events.Add("done");
        i.InterpolatorReverseDone += _ => events.Add("reverse");
        scene.Frame();
        return (e, i, events);
    }

    /// <summary>
    /// The distance is three times the element's own size along the axis: 3 × 20 = 60 gives y 260
    /// or 140, and 3 × 50 = 150 gives x -50 or 250.
    /// </summary>
    [Theory]
    [InlineData(GuiTransformInterpolator.E_AnimationType.SlideDown, 100f, 260f)]
    [InlineData(GuiTransformInterpolator.E_AnimationType.SlideUp, 100f, 140f)]
    [InlineData(GuiTransformInterpolator.E_AnimationType.SlideLeft, -50f, 200f)]
    [InlineData(GuiTransformInterpolator.E_AnimationType.SlideRight, 250f, 200f)]
    public void AForwardSlideMovesThreeSizesAwayAndTheReversedOneComesBack(GuiTransformInterpolator.E_AnimationType type, float x, float y)
    {
        using var scene = new GuiTestScene();
        var (e, i, events) = Make(scene, type);
        i.Play(false, false);
        // The duration is left at its default, and 0.8 s is long enough for it to end. A longer
        // default would need more frames here and in the other timed tests.
        scene.Host.RunFrames(8, Dt);
        Assert.Equal(new Rect(x, y, 50, 20), e.GuiTransform!.LocalPosition);
        Assert.Equal(new[] { "done" }, events);
        i.Play(true, false);
        scene.Host.RunFrames(8, Dt);
        Assert.Equal(new Rect(100, 200, 50, 20), e.GuiTransform!.LocalPosition);
        Assert.Equal(new[] { "done", "reverse" }, events);
    }

    [Fact]
    public void InterruptedTransitionsRaiseTheEventOfTheirOwnDirectionOnce()
    {
        using var scene = new GuiTestScene();
        var (_, i, events) = Make(scene, GuiTransformInterpolator.E_AnimationType.SlideLeft);
        i.Play(false, false);
        scene.Host.RunFrames(2, Dt);
        // The forward play is still under way after 0.2 s. Starting the reversed one reports
        // "done" at once, before any further frame.
        i.Play(true, false); // interrupts the forward play
        Assert.Equal(new[] { "done" }, events);
        scene.Host.RunFrames(2, Dt);
        i.Stop();
        // The first Stop reports the reversed play it ends. The second finds nothing running and
        // adds no event, and neither do the later frames.
        i.Stop();
        Assert.Equal(new[] { "done", "reverse" }, events);
        scene.Host.RunFrames(8, Dt);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void ImmediatePlaysSetTheEndStateAndReportAtOnce()
    {
        using var scene = new GuiTestScene();
        var (e, i, events) = Make(scene, GuiTransformInterpolator.E_AnimationType.SlideDown);
        i.Play(true, true);
        Assert.Equal(new Rect(100, 200, 50, 20), e.GuiTransform!.LocalPosition);
        Assert.Equal(new[] { "reverse" }, events);
        i.AnimationType = GuiTransformInterpolator.E_AnimationType.SlideAnywhere;
        // SlideAnywhere goes to a given rectangle instead of a computed one, so the target is set
        // before Play. The same component takes a new type between plays.
        i.SetTargetPos(new Rect(5, 6, 50, 20));
        i.Play(false, true);
        Assert.Equal(new Rect(5, 6, 50, 20), e.GuiTransform!.LocalPosition);
        i.AnimationType = GuiTransformInterpolator.E_AnimationType.FadeIn;
        i.Play(true, true);
        // Reversed, a fade-in ends where it would have begun, at opacity 0.
        Assert.Equal(0f, e.FadeAlpha);
        Assert.Equal(new[] { "reverse", "done", "reverse" }, events);
    }

    [Fact]
    public void AScaleInComesFromItsScaleToTheRestScale()
    {
        using var scene = new GuiTestScene();
        var (e, i, _) = Make(scene, GuiTransformInterpolator.E_AnimationType.ScaleIn);
        i.Play(false, false);
        // Play applies the start scale of 3 itself, before any frame has run, so the element is
        // not seen at its rest scale first.
        Assert.Equal(3f, e.GuiTransform!.LocalScale.x, 4);
        scene.Host.RunFrames(8, Dt);
        Assert.Equal(Vector2.One, e.GuiTransform!.LocalScale);
    }

    [Fact]
    public void FindByNameSearchesTheNodeFromTheLast()
    {
        using var scene = new GuiTestScene();
        var (e, first, _) = Make(scene, GuiTransformInterpolator.E_AnimationType.FadeIn);
        // Both interpolators carry the same name, so the result shows which one wins: the one
        // added last. Matching is case-sensitive, and a name without a match gives null.
        var second = e.Node.AddComponent<GuiTransformInterpolator>();
        second.InterpolatorName = "Away";
        Assert.Same(second, GuiTransformInterpolator.FindByName(e, "Away"));
        Assert.Same(second, GuiTransformInterpolator.FindByName(e.GuiTransform, "Away"));
        Assert.Null(GuiTransformInterpolator.FindByName(e, "away"));
        Assert.NotSame(first, second);
    }
}
