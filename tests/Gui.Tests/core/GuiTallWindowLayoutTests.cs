/*
 * Turns a window from wide to tall and back, and checks a panel that has a second arrangement for
 * tall windows. The layout component holds the tall size and a rectangle for each placed child,
 * and picks the arrangement as frames run after a size change. A second panel with the same
 * rectangle but no layout component shows where the centre should lie. The wide rectangles must
 * come back unchanged at the end.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.core;

using Tavri.Gui.Core;

/// <summary>A centred panel's tall arrangement: rows one under the other in a tall window, side by side again in a wide one.</summary>
[Collection("Engine")]
public class GuiTallWindowLayoutTests
{
    /// <summary>
    /// Only the size is fixed and no edge is pinned, so the panel keeps its centre when the canvas
    /// changes.
    /// </summary>
    private const GuiConstraints Centred = GuiConstraints.Width | GuiConstraints.Height;

    [Fact]
    public void TurningTheWindowRearrangesThePanelAboutItsCentreAndTurningItBackRestoresIt()
    {
        using var scene = new GuiTestScene(1280, 720);
        scene.Canvas.MinCanvasHeight = 1080f;
        var panel = scene.Add<GuiGroup>("Panel", new Rect(260f, 190f, 1400f, 820f), Centred);
        var picture = GuiTestScene.Add<GuiGroup>(panel.Node, "Picture", new Rect(50f, 150f, 560f, 560f));
        var text = GuiTestScene.Add<GuiGroup>(panel.Node, "Text", new Rect(660f, 150f, 690f, 560f));
        // Pinned to all four edges and never passed to Place, so it follows the panel's size by
        // its constraints alone.
        var back = GuiTestScene.Add<GuiGroup>(panel.Node, "Back", new Rect(0f, 0f, 1400f, 820f),
            GuiConstraints.Left | GuiConstraints.Right | GuiConstraints.Top | GuiConstraints.Bottom);
        // a centred panel without a tall arrangement, for where the centre lies
        var plain = scene.Add<GuiGroup>("Plain", new Rect(260f, 190f, 1400f, 820f), Centred);
        var layout = panel.Node.AddComponent<GuiTallWindowLayout>();
        layout.SetTallSize(new Vector2(820f, 1350f));
        // Both parts are centred in the 820 width: 130 + 560 + 130 and 65 + 690 + 65. The picture
        // ends at 710, the text starts at 740 and ends at 1300, inside the height of 1350.
        layout.Place(picture.GuiTransform!, new Rect(130f, 150f, 560f, 560f));
        layout.Place(text.GuiTransform!, new Rect(65f, 740f, 690f, 560f));
        scene.Frame(3);
        Assert.False(layout.IsTall);
        // Kept for the comparison after the window is turned back.
        var wide = panel.GuiTransform!.Position;
        Assert.Equal(1400f, wide.width, 1);

        Screen.SetSize(720, 1280);
        scene.Frame(3);
        Assert.True(layout.IsTall);
        var tall = panel.GuiTransform.Position;
        Assert.Equal(new Vector2(820f, 1350f), new Vector2(tall.width, tall.height));
        Assert.Equal(plain.GuiTransform!.Position.Center.x, tall.Center.x, 1);
        Assert.Equal(plain.GuiTransform.Position.Center.y, tall.Center.y, 1);
        // the text goes under the picture, both inside the panel, and the panel's background follows its size
        var p = picture.GuiTransform!.Position;
        var t = text.GuiTransform!.Position;
        Assert.True(t.y >= p.YMax, "the text at " + t + " is not under the picture at " + p);
        Assert.True(tall.Contains(new Vector2(t.XMax, t.YMax)) && tall.Contains(new Vector2(p.x, p.y)));
        Assert.Equal(tall, back.GuiTransform!.Position);

        Screen.SetSize(1280, 720);
        scene.Frame(3);
        Assert.False(layout.IsTall);
        Assert.Equal(wide, panel.GuiTransform.Position);
        Assert.Equal(new Rect(660f, 150f, 690f, 560f), text.GuiTransform.LocalPosition);
        Assert.Equal(new Rect(50f, 150f, 560f, 560f), picture.GuiTransform.LocalPosition);
        Assert.Equal(wide, back.GuiTransform.Position);
    }
}
