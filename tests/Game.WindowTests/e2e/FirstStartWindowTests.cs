using System.Collections;
using System.Diagnostics;
using Tavri.Engine;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The app's first start on an empty data folder, in its window, by real pointer input alone: the tutorial
/// leads through every step with its bubble and fingers, and ends in the hub, where it stays over after a restart.
/// </summary>
[Collection("Engine")]
public sealed class FirstStartWindowTests
{
    private static Tutorial Steps => Tutorial.Instance!;

    private static GuiMenuTutorial Overlay => GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!;

    private static string Describe() =>
        "scene " + SceneManager.ActiveScene.Name + ", step " + Tutorial.Instance?.progress + " (advancing " + Tutorial.Instance?.advancing + ", hint "
        + Tutorial.Instance?.hintShown + "), top " + GuiFrontendTavri.TopScreen()?.Node.Name + ", mode " + Game.Instance?.mode;

    /// <summary>What looks on at each step of a walk and at each celebration, before the walk goes on.</summary>
    internal interface IWatcher
    {
        IEnumerator AtStep(RealGestures g, Tutorial.E_Progress step);

        IEnumerator AtCelebration(RealGestures g, GuiView celebration);
    }

    private static IWatcher? s_Watcher;

    /// <summary>Waits for the step with its hint shown (the step's checks run only then) and that hint's text.</summary>
    private static IEnumerator Reach(RealGestures g, Tutorial.E_Progress step, bool withHint = true)
    {
        yield return g.Until(() => Steps.progress == step && !Steps.advancing && (!withHint || Steps.hintShown), "step " + step, 45);
        if (withHint && Overlay.Hint!.textId != GuiMenuTutorial.TextId(step))
            throw new InvalidOperationException("step " + step + " shows hint " + Overlay.Hint.textId);
        if (withHint && s_Watcher is { } w) yield return w.AtStep(g, step);
    }

    /// <summary>Walks the whole tutorial by real input, from the first start to the hub, with a watcher looking on at each step.</summary>
    internal static int Walk(string data, IWatcher watcher, string window, double limitSeconds = 300)
    {
        s_Watcher = watcher;
        try
        {
            return AppSession.Run(data, s => WalkTheTutorial(s, AppSession.PictureFolder), limitSeconds, Describe, window);
        }
        finally
        {
            s_Watcher = null;
        }
    }

    private static Vector2 OpenFloor => new(Screen.Width * 0.55f, Screen.Height * 0.35f);

    /// <summary>Where the bubble's panel and the pointing finger were in the picture of the first step (GUI pixels, y down).</summary>
    private static (int X, int Y) s_Bubble, s_Finger;

    private static (int X, int Y) TopDown(Vector2 screen) => ((int)screen.x, (int)(Screen.Height - screen.y));

    private static IEnumerator WalkTheTutorial(RealInputSteps s, string folder)
    {
        var g = new RealGestures(s);
        // the hub sends a first start straight into the workbench with the tutorial kit
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Workbench && Game.Instance is { Model: not null } && !Game.LoadInProgress
            && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend is not null, "the tutorial kit in the workbench", 90);
        var kit = Game.Instance!.Model!;
        if (kit.saveName != HubScene.TUTORIAL_KIT) throw new InvalidOperationException("the first kit is " + kit.saveName);
        yield return Reach(g, Tutorial.E_Progress.OpenBox);
        var box = kit.Box!;
        yield return g.Until(() => !box.isAnimating, "the box at rest");
        yield return g.Until(() => Overlay.Fingers!.Node.GetComponentsInChildren<TutorialFinger>().Any(f => f.isShown), "a finger pointing");
        yield return g.Frames(20);
        s_Bubble = TopDown(WorkbenchBuildDriver.ScreenOf(Overlay.Hint!.guiHint!.GetChild<GuiImage>(TutorialHint.BACKGROUND, false)!));
        s_Finger = TopDown(WorkbenchBuildDriver.ScreenOf(Overlay.Fingers!.Node.GetComponentsInChildren<TutorialFinger>().First(f => f.isShown).fingerGroup!));
        yield return s.Capture(Path.Combine(folder, "first-start-open-box.png"));

        // the box: the cover, then the bag's start button
        yield return g.ClickAt(RealGestures.OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
        yield return Reach(g, Tutorial.E_Progress.StartAssembly);
        var boxScreen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        yield return g.Until(() => boxScreen.ButtonStart is { IsVisible: true } && boxScreen.startShown, "the start button");
        yield return g.Frames(20);
        yield return g.Click(boxScreen.ButtonStart!);
        yield return Reach(g, Tutorial.E_Progress.OpenManual);

        // the book, its first page turned; the first part out of the strip onto the model
        yield return g.TurnBookForward();
        yield return Reach(g, Tutorial.E_Progress.DragPart);
        // dragged again while the step still waits, as a user would retry a drop that did not take
        var found = new int[1];
        float before = kit.GetProgress();
        for (int attempt = 0; attempt < 3 && Steps.progress == Tutorial.E_Progress.DragPart && !Steps.advancing && kit.GetProgress() <= before; attempt++)
        {
            yield return g.FindDraggableEntry(found);
            if (found[0] < 0) throw new InvalidOperationException("no part to drag");
            yield return g.DragEntryToItsPlace(found[0]);
            yield return g.Frames(20);
        }
        yield return Reach(g, Tutorial.E_Progress.Orbit);

        // orbit: a left drag over the open floor
        // (dragged again while the step still waits, as a user would when the first drag came too soon or too short)
        var from = OpenFloor;
        for (int i = 0; i < 5 && Steps.progress == Tutorial.E_Progress.Orbit && !Steps.advancing; i++)
        {
            yield return g.Drag(j => from + new Vector2(j * 20f, 0f), 20, 2);
            yield return g.Frames(30);
        }
        yield return Reach(g, Tutorial.E_Progress.Zoom);

        // zoom: the wheel over the floor, away from the model, until the step is met
        for (int i = 0; i < 300 && Steps.progress == Tutorial.E_Progress.Zoom && !Steps.advancing; i++)
            yield return g.Wheel(OpenFloor, towardsUser: false);
        yield return Reach(g, Tutorial.E_Progress.Pan);

        // pan: the left and right buttons dragged together
        yield return g.Drag(i => from + new Vector2(0f, i * 12f), 20, 2, 1, 3);
        yield return Reach(g, Tutorial.E_Progress.ResetZoom);

        // reset: a middle click
        yield return g.ClickButton(2, OpenFloor);
        yield return Reach(g, Tutorial.E_Progress.SlideInventory);

        // the strip slid on by the wheel over it
        var strip = WorkbenchBuildDriver.Strip;
        for (int i = 0; i < 4 && Steps.progress == Tutorial.E_Progress.SlideInventory && !Steps.advancing; i++)
        {
            yield return g.Wheel(WorkbenchBuildDriver.ScreenOf(strip.Scroller!), towardsUser: true);
            yield return g.Frames(20);
        }
        yield return Reach(g, Tutorial.E_Progress.ConnectFirstPart);
        yield return g.Until(() => !strip.Scroller!.IsScrollTweenerRunning, "the strip at rest");
        yield return g.Frames(2);
        int entry = Enumerable.Range(0, strip.Items.Count).First(i => strip.Scroller!.IsFullyVisible(i) && strip.Items[i].CanBeDragged);
        yield return g.DragEntryToItsPlace(entry);
        yield return Reach(g, Tutorial.E_Progress.TurnThePage);

        // the page of those parts is done; on to the next pages, then the rest of the model
        yield return g.BuildCurrentBag(() => Steps.progress > Tutorial.E_Progress.TurnThePage || Game.Instance!.AssemblyManual!.book!.m_LeftPageIndex >= 3);
        yield return Reach(g, Tutorial.E_Progress.AssembleWholeModel);
        yield return g.BuildCurrentBag(() => kit.completed);
        yield return Reach(g, Tutorial.E_Progress.PaintShop, withHint: false);

        // the celebrations closed, game mode follows
        var frontend = GuiFrontendTavri.ActiveFrontend!;
        for (int i = 0; i < 3 && Game.Instance!.mode != Game.E_Mode.GameMode; i++)
        {
            yield return g.Until(() => frontend.TopView?.Node.Name is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel)
                || Game.Instance!.mode == Game.E_Mode.GameMode, "a celebration");
            if (Game.Instance!.mode == Game.E_Mode.GameMode) break;
            yield return g.Frames(30);
            if (s_Watcher is { } w) yield return w.AtCelebration(g, frontend.TopView!);
            yield return g.Click(frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
            yield return g.Frames(5);
        }
        yield return g.Until(() => Game.Instance!.mode == Game.E_Mode.GameMode, "game mode");
        yield return Reach(g, Tutorial.E_Progress.PaintShop);

        // the paint shop: a swatch of the strip, then a tap on the top block
        var gameMode = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        yield return g.Click(gameMode.ButtonPaintShop!);
        yield return Reach(g, Tutorial.E_Progress.PaintFirstPart);
        var paintScreen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        var swatch = paintScreen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>()
            .First(r => r.IsVisible && r.Data is not null && r.Data != PaintShop.Instance!.selectedPaint && RealGestures.OnScreen(WorkbenchBuildDriver.ScreenOf(r), 20f));
        yield return g.Click(swatch);
        var top = kit.AllParts.First(p => p.Name == "Block_12").Node.GetComponentInChildren<Renderer>()!;
        yield return g.ClickAt(RealGestures.OnWorld(top.Bounds.center));
        yield return Reach(g, Tutorial.E_Progress.AfterPainted);
        yield return g.Click(paintScreen.buttonCloseInventory!, "the paint shop's close button");
        yield return Reach(g, Tutorial.E_Progress.StickerShop);

        // the sticker shop: a sticker from its strip, its handle dragged over the model, then applied
        yield return g.Click(gameMode.ButtonStickerShop!);
        yield return Reach(g, Tutorial.E_Progress.DragSticker);
        var stickerScreen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        var sticker = stickerScreen.stickerInventory!.Node.GetComponentsInChildren<GuiStickerRenderer>().First(r => r.IsVisible);
        yield return g.Click(sticker);
        var gizmo = stickerScreen.gizmo!;
        yield return g.Until(() => gizmo.IsVisible, "the sticker's handle");
        var handle = WorkbenchBuildDriver.ScreenOf(gizmo);
        yield return g.Drag(i => handle + new Vector2(i * 3f, i * 2f), 10, 5);
        yield return Reach(g, Tutorial.E_Progress.ApplySticker);
        yield return g.Click(gizmo.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false)!);
        yield return Reach(g, Tutorial.E_Progress.AfterStickered);
        yield return g.Click(stickerScreen.stickerInventory.CloseButton!, "the sticker shop's close button");
        yield return Reach(g, Tutorial.E_Progress.PhotoStudio);

        // the photo studio, in and out
        yield return g.Click(gameMode.ButtonPhotoStudio!);
        yield return Reach(g, Tutorial.E_Progress.InPhotoStudio);
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        yield return g.Click(studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false)!, "the photo studio's close button");
        yield return Reach(g, Tutorial.E_Progress.MainMenu);

        // back to the hub: the tutorial is over
        yield return g.Click(gameMode.ButtonHub!);
        yield return g.Until(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false }
            && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub", 60);
        if (!Steps.finished || GameSave.TutorialProgress != Tutorial.E_Progress.End.ToString())
            throw new InvalidOperationException("the tutorial is not over in the hub: " + Steps.progress);
        yield return g.Frames(20);
        yield return s.Capture(Path.Combine(folder, "first-start-hub.png"));
        yield return AppSession.CloseWindow(s);
    }

    [RealInputFact]
    public void AFirstStartIsLedThroughTheTutorialByRealInputToTheHubWhereARestartStays()
    {
        string data = AppSession.NewDataFolder();
        string folder = AppSession.PictureFolder;
        try
        {
            var clock = Stopwatch.StartNew();
            Assert.Equal(0, AppSession.Run(data, s => WalkTheTutorial(s, folder), 240, Describe));
            var first = clock.Elapsed;

            // a restart on the same folder opens on the hub, never on the tutorial again
            string? scene = null;
            IEnumerator Restart(RealInputSteps s)
            {
                var g = new RealGestures(s);
                yield return g.Until(() => Hub.Instance is { LoadInProgress: false }
                    && GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendTavri.viewName_ScreenHub, "the hub after the restart", 60);
                yield return g.Frames(30);
                scene = SceneManager.ActiveScene.Name;
                yield return AppSession.CloseWindow(s);
            }
            Assert.Equal(0, AppSession.Run(data, Restart, 90, Describe));
            Assert.Equal(GameScenes.Hub, scene);
            Console.WriteLine("first start through the tutorial: " + first.TotalSeconds.ToString("0.0") + " s; restart " + (clock.Elapsed - first).TotalSeconds.ToString("0.0") + " s");

            var open = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "first-start-open-box.png")))!;
            var hub = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "first-start-hub.png")))!;
            Color32 At(PixelBuffer p, int x, int y) => p.GetPixel(x, p.Height - 1 - y);
            var bubble = At(open, s_Bubble.X, s_Bubble.Y);
            Assert.True(bubble.r > 200 && bubble.g > 200 && bubble.b > 200, "the bubble's panel at " + s_Bubble + ": " + bubble);
            var finger = At(open, s_Finger.X, s_Finger.Y);
            Assert.True(finger.r > 180 && finger.r > finger.b + 100, "the finger at " + s_Finger + ": " + finger);
            WindowShots.Near((Color32)GameScenes.HubBackground, At(hub, 20, hub.Height / 2), 12, "the hub's background");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
