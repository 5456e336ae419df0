/*
 * Checks three image animations that are advanced by direct Update calls with chosen times,
 * without running scene frames. Each test places an image at a known rest position, starts the
 * animation and compares opacity, position, scale or rotation at times where the value can be
 * worked out by hand. The last theory checks the step counting of the shattering spring on its
 * own.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.anim;

using Tavri.Gui.Anim;
using Tavri.Gui.Core;

[Collection("Engine")]
public class GuiImageAnimTests
{
    /// <summary>
    /// The rest centre is (120, 120), which the position checks below build on.
    /// </summary>
    private static GuiImage MakeImage(GuiTestScene scene) => scene.Add<GuiImage>("Img", new Rect(100, 100, 40, 40));

    /// <summary>
    /// Half-way through either fade the opacity is the square root of 0.5, not 0.5. The scale stays
    /// at 2 during the fade-in and changes only in the main phase: 1.0 s is 0.5 s into it, and 1.75
    /// s is 0.25 s into the fade-out.
    /// </summary>
    [Theory]
    // seconds into the run (fade-in 0.5, main 1, fade-out 0.5), expected opacity and scale
    [InlineData(0.25f, 0.70710677f, 2f)]
    [InlineData(0.4999f, 1f, 2f)]
    [InlineData(1.0f, 1f, 1.5f)] // smoothstep(0.5) = 0.5: half-way from 2 to 1
    [InlineData(1.75f, 0.70710677f, 1f)]
    public void TheBaseFadesInScalesBackAndFadesOut(float seconds, float alpha, float scale)
    {
        using var scene = new GuiTestScene();
        var img = MakeImage(scene);
        var anim = new GuiImageBaseAnim(img, 2f, 0.5f, 1f, 0.5f);
        Assert.False(img.IsVisible);
        anim.Update(0.3f); // idle: nothing happens
        Assert.Equal(0f, img.FadeAlpha);
        anim.Start();
        anim.Update(seconds);
        Assert.Equal(alpha, img.FadeAlpha, 3);
        Assert.Equal(scale, img.GuiTransform!.LocalScale.x, 3);
    }

    [Fact]
    public void TheHidingAnimationTurnsLinearlyMovesSmoothlyAndEndsAtRestHiddenOnce()
    {
        using var scene = new GuiTestScene();
        var img = MakeImage(scene);
        var anim = new GuiImageHiddingAnim(img, 1f, 0.2f, 1f, 0.2f);
        int stops = 0;
        anim.AnimStop += _ => stops++;
        anim.Start(new Vector2(320, 520), new Vector2(0.5f, 0.5f), 90f, Vector2.One);
        // Half-way through the main second: rotation is half of 90, the centre lies midway between
        // (120, 120) and (320, 520), and the scale midway between 1 and 0.5.
        anim.Update(0.2f + 0.5f);
        Assert.Equal(45f, img.GuiTransform!.LocalRotation, 2);
        Assert.Equal(new Vector2(220, 320), img.GuiTransform.LocalPosition.Center);
        Assert.Equal(0.75f, img.GuiTransform.LocalScale.x, 4);
        anim.Update(0.6f);
        Assert.Equal(new Vector2(320, 520), img.GuiTransform.LocalPosition.Center);
        // The total is now 1.5 s, past the 1.4 s of all phases, so the image is hidden and back at
        // its rest state. The further update must not raise AnimStop again.
        anim.Update(0.2f);
        Assert.Equal(0f, img.FadeAlpha);
        Assert.Equal(new Vector2(120, 120), img.GuiTransform.LocalPosition.Center);
        Assert.Equal(Vector2.One, img.GuiTransform.LocalScale);
        Assert.False(img.IsVisible);
        Assert.False(anim.IsRunning);
        anim.Update(0.2f);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void TheShatteringSpringIntegratesWholeStepsAndKeepsTheRest()
    {
        using var scene = new GuiTestScene();
        var img = MakeImage(scene);
        var anim = new GuiImageShatteringAnim(img, 1f, 0f, 0.5f, 1f, 0.5f);
        Assert.True(img.IsVisible);
        anim.Start(new Vector2(120, 20));
        // The flight from y 20 to the rest centre at 120 takes 0.5 s, so half of it gives 70.
        anim.Update(0.25f);
        Assert.False(anim.ReachedFinalPos);
        Assert.Equal(70f, img.GuiTransform!.LocalPosition.Center.y, 3);
        anim.Update(0.25f + 0.021f);
        Assert.True(anim.ReachedFinalPos);
        // Of the 0.021 s after arrival, only 0.020 s is integrated, which fits five steps of
        // 0.004. The deflection is added to the rest centre's y.
        Assert.Equal(0.020f, anim.IntegratedTime, 5);
        Assert.Equal(120f + anim.Deflection, img.GuiTransform.LocalPosition.Center.y, 3);
        anim.Update(2f);
        Assert.False(anim.IsRunning);
        Assert.Equal(new Vector2(120, 120), img.GuiTransform.LocalPosition.Center);
        Assert.True(img.IsVisible);
    }

    /// <summary>
    /// Counts the steps that end strictly before the span: for 0.021 the fifth ends at 0.020 and
    /// counts, while the sixth would end at 0.024. Spans shorter than one step, zero included, give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.021f, 0.004f, 5)]
    [InlineData(0.020f, 0.004f, 4)] // k × step must stay below the span
    [InlineData(0.003f, 0.004f, 0)]
    [InlineData(0f, 0.004f, 0)]
    public void WholeStepsBelowASpan(float span, float step, int expected) =>
        Assert.Equal(expected, GuiImageShatteringAnim.WholeStepsBelow(span, step));
}
