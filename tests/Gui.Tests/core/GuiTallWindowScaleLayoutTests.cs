using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

/// <summary>A panel laid out for a wide window, drawn larger in a tall one so that what it holds stays readable.</summary>
[Collection("Engine")]
public class GuiTallWindowScaleLayoutTests
{
    private const GuiConstraints Centred = GuiConstraints.Width | GuiConstraints.Height;

    [Theory]
    // wide windows: the panel keeps its size
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 1f)]
    [InlineData(2560, 1080, 1f)]
    // tall windows: it fills the canvas's width less the margins, up to the largest scale
    [InlineData(720, 1280, 1840f / 1400f)]
    [InlineData(1080, 1920, 1840f / 1400f)]
    public void ThePanelFillsTheWidthOfATallCanvasAndKeepsItsSizeOnAWideOne(int w, int h, float expected)
    {
        using var scene = new GuiTestScene(w, h);
        // as the app's frontends lay out a window wider than 16:9
        scene.Canvas.MinCanvasHeight = 1080f;
        var panel = scene.Add<GuiGroup>("Panel", new Rect(260f, 190f, 1400f, 820f), Centred);
        var button = GuiTestScene.Add<GuiGroup>(panel.Node, "Button", new Rect(660f, 590f, 690f, 120f));
        panel.Node.AddComponent<GuiTallWindowScale>().Margin = 40f;
        scene.Frame(3);

        var canvas = scene.Canvas.Size;
        var drawn = panel.GuiTransform!.Position;
        Assert.Equal(1400f * expected, drawn.width, 1);
        Assert.Equal(820f * expected, drawn.height, 1);
        // grown about its centre, and whole on the canvas
        Assert.Equal(canvas.x / 2f, drawn.Center.x, 1);
        Assert.True(expected == 1f || drawn.x >= 0f && drawn.XMax <= canvas.x && drawn.y >= 0f && drawn.YMax <= canvas.y, "the panel at " + drawn + " on " + canvas);
        // what it holds grows with it and keeps its place on the panel
        var inner = button.GuiTransform!.Position;
        Assert.Equal(690f * expected, inner.width, 1);
        Assert.Equal(drawn.x + 660f * expected, inner.x, 1);
        Assert.Equal(drawn.y + 590f * expected, inner.y, 1);
    }

    [Fact]
    public void TurningTheWindowGrowsThePanelAndTurningItBackGivesItItsSizeAgain()
    {
        using var scene = new GuiTestScene(1280, 720);
        var panel = scene.Add<GuiGroup>("Panel", new Rect(510f, 330f, 900f, 540f), Centred);
        panel.Node.AddComponent<GuiTallWindowScale>().MaxScale = 1.5f;
        scene.Frame(3);
        Assert.Equal(900f, panel.GuiTransform!.Position.width, 1);

        Screen.SetSize(720, 1280);
        scene.Frame(3);
        // the largest scale holds back a small panel that would otherwise fill the width
        Assert.Equal(900f * 1.5f, panel.GuiTransform.Position.width, 1);

        Screen.SetSize(1280, 720);
        scene.Frame(3);
        Assert.Equal(new Vector2(1f, 1f), panel.GuiTransform.LocalScale);
        Assert.Equal(900f, panel.GuiTransform.Position.width, 1);
    }

    [Fact]
    public void APanelTallerThanTheCanvasAllowsGrowsOnlyAsFarAsTheHeightLetsIt()
    {
        Assert.Equal(1f, GuiTallWindowScale.ScaleFor(new Vector2(1000f, 1000f), new Vector2(1920f, 1080f), 2f, 40f));
        Assert.Equal((2000f - 80f) / 1500f, GuiTallWindowScale.ScaleFor(new Vector2(600f, 1500f), new Vector2(1920f, 2000f), 3f, 40f), 4);
        // never drawn smaller than laid out
        Assert.Equal(1f, GuiTallWindowScale.ScaleFor(new Vector2(1900f, 800f), new Vector2(1920f, 3413f), 2f, 40f));
    }
}
