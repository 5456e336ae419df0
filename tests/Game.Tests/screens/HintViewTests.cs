using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Texts;
using Tavri.Gui.Core;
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

    /// <summary>A long hint in the timed bubble and in the banner: wrapped at its own size onto lines inside them, the banner keeping its bottom edge.</summary>
    [Fact]
    public void ALongHintWrapsInsideItsBubbleAndTheBannerAtItsOwnSize()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        int longText = GuiMenuTutorial.TextId(Scenes.Tutorial.Tutorial.E_Progress.TurnThePage);
        var banner = WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiGroup>(GuiMenuWorkbench.TEXT_HINT, false)!;
        float bannerBottom = banner.GuiTransform!.Position.YMax;
        Scenes.Hints.StaticHint.Instance!.ShowHint(longText, true, Scenes.Hints.E_HintPriority.Immediate);
        WorkbenchBuildDriver.Kit.ShowHintByTextId(longText);
        d.Frames(5);
        var bubble = HintView.GetChild(GuiViewHint.GROUP, false)!;
        foreach (var (box, what) in new[] { (bubble, "the bubble"), ((GuiBehaviour)banner, "the banner") })
        {
            Assert.True(box.IsVisible, what + " is not shown");
            var label = box.GetChild<GuiText>(false)!;
            Assert.Equal(TextDatabase.Localize[longText], label.Text);
            var area = label.GuiTransform!.LocalPosition;
            Assert.True(label.Lines.Length >= 2, what + " keeps the hint on " + label.Lines.Length + " line");
            Assert.Equal(1f, label.GetRealTextScale().y);
            Assert.True(label.TextOutline.y <= area.height + 1f && label.TextOutline.x <= area.width + 1f, what + ": " + label.TextOutline + " in " + area);
            var r = label.GuiTransform.Position;
            var b = box.GuiTransform!.Position;
            Assert.True(r.YMin >= b.YMin - 0.5f && r.YMax <= b.YMax + 0.5f, what + ": the label " + r + " reaches out of " + b);
        }
        Assert.Equal(bannerBottom, banner.GuiTransform.Position.YMax, 1f);
    }

    [Fact]
    public void TheBookHintGoesOnceTheBookIsOpen()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Until(() => HintView.BubbleShown, "the book's hint");
        Assert.Equal(TextDatabase.Localize[GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID], Bubble);
        d.TurnBookForward();
        d.Frames(5);
        Assert.True(WorkbenchBuildDriver.Root.AssemblyManual!.LeftPageIndex >= 1);
        Assert.False(HintView.BubbleShown, "the book is open, yet its hint still says \"" + Bubble + "\"");
    }

    /// <summary>
    /// Expert mode, chosen with the yes of the question when the aircraft's box opens, promises no hints: neither the book's hint,
    /// nor a forced hint, nor the model's own hint shows in the bubble or the banner. Without expert mode the same
    /// model hint shows in the banner.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ExpertModeShowsNoHints(bool expert)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_b");
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>(), "the expert-mode question");
        var question = GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!;
        d.Frames(20);
        d.Click((expert ? question.AcceptButton : question.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, false))!);
        d.Until(() => !GuiFrontendTavri.IsStacked<GuiViewPopupExpertMode>(), "the question answered");
        Assert.Equal(expert, WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
        d.OpenBoxAndStartBag();

        var banner = WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiGroup>(GuiMenuWorkbench.TEXT_HINT, false)!;
        bool bubbleSeen = false, bannerSeen = false;
        void Look(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                d.Frame();
                bubbleSeen |= HintView.BubbleShown;
                bannerSeen |= banner.IsVisible;
            }
        }
        Look(60);
        Tavri.Scenes.Hints.StaticHint.Instance!.ShowHint(GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID + 1, true, Tavri.Scenes.Hints.E_HintPriority.Immediate);
        Look(10);
        WorkbenchBuildDriver.Kit.ShowHintByTextId(GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID);
        Look(10);
        Assert.Equal(!expert, bubbleSeen);
        Assert.Equal(!expert, bannerSeen);
    }
}
