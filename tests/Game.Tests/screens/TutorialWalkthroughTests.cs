using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>The first start's tutorial, followed step by step with the mouse alone, and skipped from its orbit step.</summary>
[Collection("Engine")]
public sealed class TutorialWalkthroughTests
{
    private static Tutorial Steps => Tutorial.Instance!;

    private static Game Root => Game.Instance!;

    private static GuiMenuTutorial Overlay => GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!;

    /// <summary>A fresh first start: the hub sends the user straight into the workbench with the tutorial kit.</summary>
    private static WorkbenchBuildDriver FirstStart()
    {
        var d = new WorkbenchBuildDriver(tutorialFinished: false);
        d.Env.StartHub();
        d.Env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && GuiFrontendTavri.ActiveFrontend is not null, 60);
        return d;
    }

    /// <summary>Waits for the step, with its hint shown (the step's checks run only then).</summary>
    private static void Reach(WorkbenchBuildDriver d, Tutorial.E_Progress step, bool withHint = true)
    {
        d.Until(() => Steps.progress == step && !Steps.advancing && (!withHint || Steps.hintShown), "step " + step + " (at " + Steps.progress + ")");
        if (withHint) Assert.Equal(GuiMenuTutorial.TextId(step), Overlay.Hint!.textId);
        if (withHint) AssertSkipCoversNothing(d, step.ToString());
    }

    /// <summary>The window shapes the skip button is looked at in, the usual one last.</summary>
    private static readonly (int Width, int Height)[] s_SkipShapes = [(800, 600), (1920, 1080), (1280, 720)];

    /// <summary>
    /// At each window shape, the skip button (when shown) lies over nothing the screens show or the hint bubble; while a
    /// popup is up it is not shown at all. The window goes back to its usual shape.
    /// </summary>
    private static void AssertSkipCoversNothing(WorkbenchBuildDriver d, string where, bool popup = false)
    {
        var faults = new List<string>();
        foreach (var (w, h) in s_SkipShapes)
        {
            Screen.SetSize(w, h);
            d.Frames(GuiMenuTutorial.SkipPlaceInterval + 3);
            var skip = Overlay.ButtonSkip!;
            if (popup && skip.IsVisible) faults.Add(w + "x" + h + " " + where + ": the skip button shows over the popup");
            if (!skip.IsVisible) continue;
            foreach (var x in gui.ScreenLayoutCheck.LiesOver(skip, WorkbenchBuildDriver.Frontend, e => e.Node.GetComponentInParent<TutorialFinger>() is not null))
                faults.Add(w + "x" + h + " " + where + ": the skip button " + gui.ScreenLayoutCheck.Drawn(skip.GuiTransform) + " lies over " + x);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The moving finger of the current step is shown and starts on the strip card of that entry.</summary>
    private static void AssertFingerStartsOn(WorkbenchBuildDriver d, int entry)
    {
        d.Frames(2);
        var finger = Overlay.Fingers!.m_TutorialFingerMove!;
        Assert.True(finger.isShown, "the finger is not shown");
        var at = finger.fingerGroup!.GuiTransform!.LocalPosition.Position;
        var card = WorkbenchBuildDriver.Strip.Items[entry].TrueScreenRect;
        Assert.True(card.Contains(at), "the finger starts at " + at + ", the card " + entry + " is at " + card);
    }

    /// <summary>A point over the workbench's open floor, away from the strip and the book, where a drag turns the camera.</summary>
    private static Vector2 OpenFloor => new(Screen.Width * 0.55f, Screen.Height * 0.35f);

    /// <summary>The first steps: the box opened and its bag started, the book's page turned, the base block put down.</summary>
    private static void ToOrbit(WorkbenchBuildDriver d, Model kit)
    {
        // the box: the cover, then the bag's start button; the tapping finger points at each
        var box = kit.Box!;
        d.Until(() => !box.isAnimating, "the box at rest");
        var tap = Overlay.Fingers!.m_TutorialFingerTap!;
        d.Until(() => tap.isShown, "the finger on the box");
        d.Frames(5);
        var atLid = WorkbenchBuildDriver.ScreenOf(tap.fingerGroup!);
        Assert.True(box.CoverTapped(new Vector3(atLid.x, atLid.y, 0f)), "the finger at " + atLid + " is not on the box's lid");
        d.Click(d.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        Reach(d, Tutorial.E_Progress.StartAssembly);
        var boxScreen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        d.Until(() => boxScreen.ButtonStart is { IsVisible: true } && boxScreen.startShown, "the start button");
        d.Frames(20);
        var atStart = WorkbenchBuildDriver.ScreenOf(tap.fingerGroup!);
        var start = boxScreen.ButtonStart!.GuiTransform!.Canvas!;
        var startRect = boxScreen.ButtonStart.GuiTransform.Position;
        // the finger points at the start button from beside it, its caption left free
        var touch = start.ScreenToCanvasPoint(new Vector3(atStart.x, atStart.y, 0f));
        var caption = boxScreen.ButtonStart.GetChild<GuiText>(GuiButton.LABEL, false)!.GuiTransform!.Position;
        float apart = MathF.Max(MathF.Max(startRect.XMin - touch.x, touch.x - startRect.XMax), MathF.Max(startRect.YMin - touch.y, touch.y - startRect.YMax));
        Assert.True(tap.isShown && apart < TutorialFingerBuilder.SIZE, "the finger at " + atStart + " is not at the start button " + startRect);
        Assert.False(caption.Contains(touch), "the finger at " + atStart + " lies on the start button's caption " + caption);
        d.Click(boxScreen.ButtonStart!);
        Reach(d, Tutorial.E_Progress.OpenManual);

        // the book, its first page turned
        d.TurnBookForward();
        Reach(d, Tutorial.E_Progress.DragPart);

        // the first part out of the strip onto the model; the pointing finger starts on its card
        int entry = d.FirstDraggableEntry();
        Assert.True(entry >= 0, "no part to drag");
        AssertFingerStartsOn(d, entry);
        d.DragEntryToItsPlace(entry);
        Assert.Equal(["Block_01"], kit.WorkGroup!.parts.Select(p => p.Name));
        // the guided build has the user drag every block, the first too: one of twelve steps on the bar
        Assert.Equal(1f / 12f, WorkbenchBuildDriver.WorkbenchScreen.ProgressBar!.Value, 4);
        Reach(d, Tutorial.E_Progress.Orbit);
    }

    [Fact]
    public void AFirstStartIsLedThroughEveryStepByTheMouseAndEndsInTheHub()
    {
        using var d = FirstStart();
        var kit = WorkbenchBuildDriver.Kit;
        Assert.Equal(HubScene.TUTORIAL_KIT, kit.saveName);
        Reach(d, Tutorial.E_Progress.OpenBox);
        Assert.True(GuiFrontendTavri.IsStacked<GuiMenuTutorial>());

        ToOrbit(d, kit);

        // orbit: a left drag over the open floor
        var from = OpenFloor;
        d.Drag(i => from + new Vector2(i * 20f, 0f), 20, 2);
        Reach(d, Tutorial.E_Progress.Zoom);

        // zoom: quick turns of the wheel over the floor (a turn zooms once, a little), out until the step is met
        d.MouseTo(OpenFloor);
        for (int i = 0; i < 60 && Steps.progress == Tutorial.E_Progress.Zoom && !Steps.advancing; i++)
        {
            d.Host.Input.Scroll(new Vector2(0f, 5f));
            d.Frames(3);
        }
        Reach(d, Tutorial.E_Progress.Pan);

        // pan: the left and right buttons dragged together
        d.MouseTo(from);
        d.Frame();
        d.Host.Input.PressMouse(0);
        d.Host.Input.PressMouse(1);
        d.Frame();
        for (int i = 1; i <= 20; i++)
        {
            d.MouseTo(from + new Vector2(0f, i * 12f));
            d.Frame();
        }
        d.Host.Input.ReleaseMouse(0);
        d.Host.Input.ReleaseMouse(1);
        d.Frames(2);
        Reach(d, Tutorial.E_Progress.ResetZoom);

        // reset: a middle click
        d.MouseTo(OpenFloor);
        d.Frame();
        d.Host.Input.PressMouse(2);
        d.Frames(2);
        d.Host.Input.ReleaseMouse(2);
        d.Frames(2);
        Reach(d, Tutorial.E_Progress.SlideInventory);

        // the strip slid on by the wheel over it
        var strip = WorkbenchBuildDriver.Strip;
        var list = WorkbenchBuildDriver.ScreenOf(strip.Scroller!);
        d.MouseTo(list);
        d.Frame();
        for (int i = 0; i < 4 && Steps.progress == Tutorial.E_Progress.SlideInventory && !Steps.advancing; i++)
        {
            d.Host.Input.Scroll(new Vector2(0f, -1f));
            d.Frames(20);
        }
        Reach(d, Tutorial.E_Progress.ConnectFirstPart);
        d.Until(() => !strip.Scroller!.IsScrollTweenerRunning, "the strip at rest");

        // the part that the slide brought into view onto the model (the strip holds still in this step)
        d.Frames(2);
        int entry = Enumerable.Range(0, strip.Items.Count).First(i => strip.Scroller!.IsFullyVisible(i) && strip.Items[i].CanBeDragged);
        AssertFingerStartsOn(d, entry);
        d.DragEntryToItsPlace(entry);
        Reach(d, Tutorial.E_Progress.TurnThePage);

        // the page of those parts is done; on to the next pages
        d.BuildCurrentBag(() => Steps.progress > Tutorial.E_Progress.TurnThePage || WorkbenchBuildDriver.Root.AssemblyManual!.book!.m_LeftPageIndex >= 3);
        Reach(d, Tutorial.E_Progress.AssembleWholeModel);

        // the rest of the model; the celebrations closed, game mode follows
        d.BuildCurrentBag(() => kit.completed);
        Reach(d, Tutorial.E_Progress.PaintShop, withHint: false);
        for (int i = 0; i < 3 && Root.mode != Game.E_Mode.GameMode; i++)
        {
            d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag || d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationModel, "a celebration");
            d.Frames(40);
            AssertSkipCoversNothing(d, d.Top!, popup: true);
            d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
            d.Frames(5);
        }
        Assert.Equal(Game.E_Mode.GameMode, Root.mode);
        Reach(d, Tutorial.E_Progress.PaintShop);

        // the paint shop
        var gameMode = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        d.Click(gameMode.ButtonPaintShop!);
        Reach(d, Tutorial.E_Progress.PaintFirstPart);

        // a swatch of the strip, then a tap on the top block
        var paintScreen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        var swatch = paintScreen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>()
            .First(r => r.IsVisible && r.Data is not null && r.Data != PaintShop.Instance!.selectedPaint);
        d.Click(swatch);
        Assert.Same(swatch.Data, PaintShop.Instance!.selectedPaint);
        var top = kit.AllParts.First(p => p.Name == "Block_12").Node.GetComponentInChildren<Renderer>()!;
        d.Click(d.OnWorld(top.Bounds.center));
        Reach(d, Tutorial.E_Progress.AfterPainted);

        // out of the paint shop: its strip's close button
        d.Until(() => paintScreen.buttonCloseInventory is { IsVisible: true }, "the paint shop's close button");
        d.Click(paintScreen.buttonCloseInventory!);
        Reach(d, Tutorial.E_Progress.StickerShop);

        // the sticker shop: a sticker from its strip, its handle dragged over the model, then applied
        d.Click(gameMode.ButtonStickerShop!);
        Reach(d, Tutorial.E_Progress.DragSticker);
        var stickerScreen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        var sticker = stickerScreen.stickerInventory!.Node.GetComponentsInChildren<GuiStickerRenderer>().First(r => r.IsVisible);
        d.Click(sticker);
        var gizmo = stickerScreen.gizmo!;
        d.Until(() => gizmo.IsVisible, "the sticker's handle");
        var handle = WorkbenchBuildDriver.ScreenOf(gizmo);
        d.Drag(i => handle + new Vector2(i * 3f, i * 2f), 10, 5);
        Reach(d, Tutorial.E_Progress.ApplySticker);
        var tick = gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false)!;
        d.Frames(2);
        // the bubble that asks for the tick leaves it in view
        var bubble = Overlay.Hint!.guiHint!;
        Assert.True(bubble.IsVisible);
        Assert.False(bubble.GuiTransform!.Position.Overlaps(tick.GuiTransform!.Position), "the bubble " + bubble.GuiTransform.Position + " covers the tick " + tick.GuiTransform.Position);
        d.Click(tick);
        Reach(d, Tutorial.E_Progress.AfterStickered);
        var stickersClose = stickerScreen.stickerInventory.CloseButton!;
        d.Until(() => stickersClose.IsVisible, "the sticker shop's close button");
        d.Click(stickersClose);
        Reach(d, Tutorial.E_Progress.PhotoStudio);

        // the photo studio, in and out
        d.Click(gameMode.ButtonPhotoStudio!);
        Reach(d, Tutorial.E_Progress.InPhotoStudio);
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        var studioClose = studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false)!;
        d.Until(() => studioClose.IsVisible, "the photo studio's close button");
        d.Click(studioClose);
        Reach(d, Tutorial.E_Progress.MainMenu);

        // back to the hub: the tutorial is over and stays over
        d.Click(gameMode.ButtonHub!);
        d.Env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false }, 60);
        Assert.True(Steps.finished);
        Assert.Equal(Tutorial.E_Progress.End, Steps.progress);
        Assert.Equal(Tutorial.E_Progress.End.ToString(), GameSave.TutorialProgress);
        d.Frames(3);
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);
    }

    [Fact]
    public void TheSkipButtonAtTheOrbitStepAndTheYesOfItsQuestionEndTheTutorialInTheHub()
    {
        using var d = FirstStart();
        ToOrbit(d, WorkbenchBuildDriver.Kit);
        var overlay = Overlay;
        d.Click(overlay.ButtonSkip!);
        d.Until(() => GuiFrontendTavri.GetScreen<GuiViewPopupSkipTutorial>() is { IsOpen: true }, "the skip question");
        Assert.Equal(Tutorial.E_Progress.Orbit, Steps.progress);
        var question = GuiFrontendTavri.GetScreen<GuiViewPopupSkipTutorial>()!;
        d.Frames(20);
        d.Click(question.AcceptButton!);

        d.Env.RunUntil(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false }, 60);
        Assert.True(Steps.finished);
        Assert.Equal(Tutorial.E_Progress.End.ToString(), GameSave.TutorialProgress);
        d.Frames(3);
        Assert.Equal(GuiFrontendTavri.viewName_ScreenHub, GuiFrontendTavri.TopScreen()?.Node.Name);
    }
}
