using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A build left behind, through the app's own path: parts put on with the mouse, the app killed between two frames
/// (or quit), started again and the kit opened from the hub. What was put on is there, and a bag left half built
/// comes back on the bench as it was left: the bag, the book's page, the camera's view, the book's expert mode.
/// </summary>
[Collection("Engine")]
public sealed class ResumingABuildTests
{
    /// <summary>Puts the next part the strip allows on the model, turning the book when it allows none.</summary>
    private static void PlaceNext(WorkbenchBuildDriver d)
    {
        for (int turn = 0; turn < 3; turn++)
        {
            int index = d.FirstDraggableEntry();
            if (index >= 0)
            {
                float before = WorkbenchBuildDriver.Kit.GetProgress();
                d.DragEntryToItsPlace(index);
                Assert.True(WorkbenchBuildDriver.Kit.GetProgress() > before, "nothing placed: " + d.LastDragLog);
                return;
            }
            d.TurnBookForward();
        }
        throw new Xunit.Sdk.XunitException("nothing to place");
    }

    /// <summary>The user turns the camera with a drag over the empty bench beside the model.</summary>
    private static void TurnTheCamera(WorkbenchBuildDriver d)
    {
        var from = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.88f);
        d.Drag(i => from + new Vector2(-6f * i, -2f * i), 15, 5);
        d.Frames(60);
    }

    /// <summary>Kit_b from the hub with the box's expert-mode question answered yes, its bag started.</summary>
    private static void OpenInExpertMode(WorkbenchBuildDriver d)
    {
        d.OpenFromHub("kit_b");
        var box = WorkbenchBuildDriver.Kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>() is { IsOpen: true } p && WorkbenchBuildDriver.Frontend.TopView == p, "the expert-mode question");
        d.Frames(20);
        d.Click(GuiFrontendTavri.GetScreen<GuiViewPopupExpertMode>()!.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, false)!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box again");
        d.OpenBoxAndStartBag();
        Assert.True(WorkbenchBuildDriver.Root.AssemblyManual!.book!.ExpertMode);
    }

    [Theory]
    // kit, bag left half built (1 or 2), expert mode, quit (false: killed between two frames)
    [InlineData("kit_a", 1, false, false)]
    [InlineData("kit_a", 2, false, false)]
    [InlineData("kit_a", 1, false, true)]
    [InlineData("kit_b", 1, true, false)]
    public void ABagLeftHalfBuiltComesBackOnTheBenchAsItWasLeft(string package, int bag, bool expert, bool quit)
    {
        using var d = new WorkbenchBuildDriver();
        if (expert) OpenInExpertMode(d);
        else
        {
            d.OpenFromHub(package);
            d.OpenBoxAndStartBag();
        }
        if (bag == 2) d.OnToTheSecondBag();
        PlaceNext(d);
        // the view is kept with the build: by the placement after the turn, and by the quit
        TurnTheCamera(d);
        PlaceNext(d);
        d.Frames(30);
        var kit = WorkbenchBuildDriver.Kit;
        var book = WorkbenchBuildDriver.Root.AssemblyManual!.book!;
        float progress = kit.GetProgress();
        string bagName = kit.Box!.currentBag!.Name;
        int page = book.m_LeftPageIndex, chapter = book.manualChapterIndex;
        var view = quit ? WorkbenchBuildDriver.Root.BuildView() : kit.buildView;
        Assert.True(view is not null, "no view of the build was kept");
        Assert.True(Math.Abs(view.m_Yaw) + Math.Abs(view.m_Pitch) > 5f, "the camera was not turned: " + view.m_Yaw + "/" + view.m_Pitch);

        d.Restart(quit);
        d.BuildFromHub(package);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench && WorkbenchBuildDriver.Root.mode == Game.E_Mode.Workbench, "the bench, straight from the hub");
        d.Frames(30);
        Assert.DoesNotContain(GuiFrontendMain.viewName_ScreenBox, d.TopViews);
        kit = WorkbenchBuildDriver.Kit;
        book = WorkbenchBuildDriver.Root.AssemblyManual!.book!;
        Assert.Equal(progress, kit.GetProgress());
        Assert.Equal(bagName, kit.Box!.currentBag!.Name);
        Assert.Equal(chapter, book.manualChapterIndex);
        // the spread the chapter keeps (the book's own rule: a left page is odd, or -1 for the cover); a chapter open
        // with its cover beside its first page comes back open at its first spread, never closed
        Assert.Equal(page == 0 ? 1 : Tavri.Scenes.Book.ManualChapter.ClampLeftPage(page, book.ManualChapter!.Pages.Count), book.m_LeftPageIndex);
        Assert.Equal(expert, book.ExpertMode);
        var again = WorkbenchBuildDriver.Root.BuildView()!;
        Assert.True(Math.Abs(Mathf.DeltaAngle(view.m_Yaw, again.m_Yaw)) < 1f && Math.Abs(view.m_Pitch - again.m_Pitch) < 1f && Math.Abs(view.m_Zoom - again.m_Zoom) < 0.01f,
            "view " + view.m_Yaw + "/" + view.m_Pitch + "/" + view.m_Zoom + " came back as " + again.m_Yaw + "/" + again.m_Pitch + "/" + again.m_Zoom);

        // and the build goes on from there
        PlaceNext(d);
        Assert.True(kit.GetProgress() > progress);
    }

    [Fact]
    public void AKitBetweenBagsOrUntouchedStillOpensItsBox()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        Assert.Equal(GuiFrontendMain.viewName_ScreenBox, d.Top);
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        d.FinishBagAndGoToTheBox();
        float progress = kit.GetProgress();

        d.Restart(quit: false);
        d.BuildFromHub("kit_a");
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box, the way on to the second bag");
        Assert.Equal(progress, WorkbenchBuildDriver.Kit.GetProgress());
        d.OpenBoxAndStartBag();
        Assert.Equal("Bag_B", WorkbenchBuildDriver.Kit.Box!.currentBag!.Name);
    }

    [Fact]
    public void EveryPlacementIsOnDiskBeforeTheNextFrameEnds()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        var kit = WorkbenchBuildDriver.Kit;
        PlaceNext(d);
        Assert.False(kit.workUnsaved);
        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(10)));
        var stored = Vantle.JsonMapper.ToObject<Tavri.Kit.Model.Save_Model>(GameSave.LoadModel(kit.saveName, out _));
        var onModel = stored.m_PartGroups!.Where(g => g.m_GroupName == Tavri.Kit.Model.nameWorkGroup).Select(g => g.m_PartName).OrderBy(n => n);
        Assert.Equal(kit.WorkGroup!.parts.Select(p => p.Name).OrderBy(n => n), onModel);
    }
}
