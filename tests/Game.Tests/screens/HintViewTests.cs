using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// The timed hints show in the workbench's hint bubble over the building screens: the book's hint when a bag
/// starts, and the orbit camera's hint once the view is panned near its edge.
/// </summary>
[Collection("Engine")]
public sealed class HintViewTests
{
    private static GuiViewHint HintView => GuiFrontendTavri.GetScreen<GuiViewHint>()!;

    private static string Bubble => HintView.GetChild(GuiViewHint.GROUP, false)!.GetChild<GuiText>(false)!.Text ?? "";

    [Fact]
    public void TheBookHintAndTheZoomHintShowInTheBubble()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Until(() => HintView.BubbleShown, "the book's hint");
        Assert.True(HintView.IsVisible);
        Assert.Equal(TextDatabase.Localize[GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID], Bubble);
        // the bubble takes no input: the workbench screen stays the top view
        Assert.Equal(GuiFrontendMain.viewName_ScreenWorkbench, d.Top);

        // a drag with Shift held pans the view; near the edge the camera tells how to get the whole model back
        d.Host.Input.PressKey(KeyCode.LeftShift);
        var from = new Vector2(Screen.Width * 0.6f, Screen.Height * 0.5f);
        d.Drag(i => from + new Vector2(i * 25f, i * 12f), 20, 5);
        d.Host.Input.ReleaseKey(KeyCode.LeftShift);
        d.Frames(10);
        Assert.Equal(TextDatabase.Localize[CameraModeOrbit.HintZoomOrPan], Bubble);
        Assert.True(HintView.BubbleShown);
    }
}
