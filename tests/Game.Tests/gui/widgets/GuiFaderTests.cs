/*
 * Checks the full-screen fade and the side strips. GuiFader is driven through static members, so
 * its progress is shared state: a test starts a fade, lets frames pass and reads Progress, Fading
 * and Active. The strips need no frame, as their values follow directly from the assigned width.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Platform;

[Collection("Engine")]
public class GuiFaderTests
{
    [Fact]
    public void AFadeRunsOnRealTimeAtTimeScaleZeroAndEndsExactly()
    {
        using var scene = new GuiTestScene();
        new Node("TimeManager").AddComponent<TimeManager>();
        Time.TimeScale = 0f;
        Assert.NotNull(GuiFader.FadeIn(GuiFader.NORMAL, Color.Red));
        // A second fade is refused with null while one is running.
        Assert.Null(GuiFader.FadeOut(GuiFader.NORMAL));
        scene.Frame(8);
        Assert.InRange(GuiFader.Progress, 0.2f, 0.8f);
        scene.Frame(20);
        Assert.Equal(1f, GuiFader.Progress);
        Assert.False(GuiFader.Fading);
        // A finished fade-in still covers the screen, so Active stays true until a fade-out has
        // ended.
        Assert.True(GuiFader.Active);
        Assert.NotNull(GuiFader.FadeOut(GuiFader.FAST));
        scene.Frame(12);
        Assert.Equal(0f, GuiFader.Progress);
        Assert.False(GuiFader.Active);
        Assert.Equal(Color.Red, GuiFader.VeilColor);
        // The time scale is static and would otherwise stay at 0 for later tests.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void AFadeInOfZeroCoversAtOnceAndPausingHoldsTheFactor()
    {
        using var scene = new GuiTestScene();
        Assert.Null(GuiFader.FadeIn(0f));
        Assert.Equal((1f, true), (GuiFader.Progress, GuiFader.Active));
        GuiFader.FadeOut(GuiFader.SLOW);
        scene.Frame(5);
        GuiFader.Paused = true;
        float held = GuiFader.Progress;
        scene.Frame(5);
        Assert.Equal(held, GuiFader.Progress);
        Assert.True(held is > 0f and < 1f);
    }

    [Theory]
    [InlineData(240f, 2400, 0.1f, true)]
    [InlineData(0f, 2400, 0f, false)]
    [InlineData(-5f, 2400, 0f, false)]
    public void StripWidthsAreFractionsOfTheScreen(float width, int screenWidth, float norm, bool enabled)
    {
        using var scene = new GuiTestScene(screenWidth, 1200);
        var strips = new Node("Strips").AddComponent<GuiStrips>();
        strips.StripWidth = width;
        // 240 of 2400 pixels give 0.1; zero and negative widths give 0 and switch the strips off.
        Assert.Equal((norm, enabled), (strips.StripWidthNorm, strips.Enabled));
    }
}
