using Tavri.Engine;

namespace Tavri.GameTests.gui.lists;

using Tavri.Gui.Lists;

/// <summary>A scroller driven through the GUI input path, as a finger on the screen would.</summary>
[Collection("Engine")]
public class GuiScrollerInputTests
{
    [Fact]
    public void AFingerDraggingOverTheItemsPressesTheItemAndScrollsTheList()
    {
        var scene = new GuiTestScene(start: false, input: true);
        using var _ = scene;
        var (list, template) = ListFixture.Make<GuiScroller, GuiListItemRenderer>(scene, new Rect(100, 100, 300, 800), new Rect(0, 0, 300, 100));
        template.GuiTransform!.Layer = 1; // items lie over their list: a layer up, so they take touches first
        list.DataProvider = new CountingProvider(100);
        var pressed = new List<int>();
        list.ItemPressed += (_, _, i) => pressed.Add(i);
        scene.Start();
        scene.Frame(2);

        GuiTestScene.Touch(0, 250, 750, TouchPhase.Began);
        scene.Frame();
        for (float y = 730; y >= 250; y -= 20)
        {
            GuiTestScene.Touch(0, 250, y, TouchPhase.Moved);
            scene.Frame();
        }
        Assert.True(list.IsDragging);
        GuiTestScene.Touch(0, 250, 250, TouchPhase.Ended);
        scene.Frame(60);
        // Half a screen-width share of travel is the start threshold: the rest moves the content.
        Assert.InRange(list.ScrollPosition, 500f - 0.025f * 1920f - 25f, 500f);
        Assert.Equal(new[] { 6 }, pressed); // the clones take touches as themselves
        Assert.Equal(-1, list.PressedIndex);
    }
}
