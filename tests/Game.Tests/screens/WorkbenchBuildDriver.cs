using Tavri.Engine;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.scenes;
using Tavri.Services.Content;

namespace Tavri.GameTests.screens;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>
/// Drives the workbench scene the way a person does, with the mouse alone: opens a kit from the hub,
/// clicks screen controls, taps the box, turns the book's pages and drags parts out of the strip onto
/// the model. It records every view that came to the top of the screen stack.
/// </summary>
internal sealed class WorkbenchBuildDriver : IDisposable
{
    public readonly HubStartUpEnvironment Env;
    public readonly List<string> TopViews = new();
    private readonly ContentServer m_Server;

    /// <summary>The app on the shipped content, or on the content folder <paramref name="content"/> (its bundles served too).</summary>
    public WorkbenchBuildDriver(bool tutorialFinished = true, string? content = null)
    {
        Env = new HubStartUpEnvironment(tutorialFinished, content);
        // the app runs: input controllers register only while playing, with an input manager of this run
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        // the shipped bundles served on loopback, so that a kit can be put into the cache first
        m_Server = new ContentServer(Env.Content);
        m_Server.Start();
        AppRuns();
    }

    private void AppRuns()
    {
        GameDataManager.StorageOverride = m_Server.UrlOf("Bundles/");
        GuiMenuCommon.ResetShared();
        GuiMenuWorkbench.FakeCrashProbability = 0f;
    }

    /// <summary>
    /// The app ends and starts again on the same data folder, into the hub: quitting runs the app's quit
    /// hooks first; otherwise the process is as good as killed between two frames.
    /// </summary>
    public void Restart(bool quit)
    {
        if (quit) Host.Runtime.Quit();
        // a write the last frame handed to the disk's worker has had its time, as in any run a person kills
        Assert.True(Tavri.Data.Save.BackgroundWrites.Flush(BackgroundWorkLimit), "saved files still unwritten");
        Env.Restart();
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        AppRuns();
        TopViews.Clear();
        Env.StartHub();
        UntilDone(() => Hub.Instance is { LoadInProgress: false }, "the hub loaded again");
        Frames(5);
    }

    public Engine.Hosting.HeadlessHost Host => Env.Host;

    /// <summary>The content server the kits are downloaded from (its pace can be slowed).</summary>
    public ContentServer Server => m_Server;

    public static Game Root => Game.Instance!;

    public static Model Kit => Game.Instance!.Model!;

    public static GuiFrontend Frontend => GuiFrontendTavri.ActiveFrontend!;

    public string? Top => Frontend.TopView?.Node.Name;

    /// <summary>One frame, noting a new top view.</summary>
    public void Frame()
    {
        Host.StepFrame(1f / 60f);
        if (GuiFrontendTavri.ActiveFrontend?.TopView is { } top && (TopViews.Count == 0 || TopViews[^1] != top.Node.Name)) TopViews.Add(top.Node.Name);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void Until(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Frame();
        }
        throw new Xunit.Sdk.XunitException("not reached: " + what + "; top views " + string.Join(" > ", TopViews));
    }

    /// <summary>
    /// Frames until the condition holds, for a wait on work of other threads (a download, a bundle opened, a file
    /// written): how many frames pass meanwhile depends on how busy the machine is, so the frame budget alone fails
    /// nothing; the wait fails once the budget is spent and a minute has passed.
    /// </summary>
    public void UntilDone(Func<bool> condition, string what, int maxFrames = 3000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !condition(); i++)
        {
            if (i >= maxFrames)
            {
                if (clock.Elapsed > BackgroundWorkLimit) throw new Xunit.Sdk.XunitException("not reached in " + BackgroundWorkLimit.TotalSeconds + " s: " + what + "; top views " + string.Join(" > ", TopViews));
                System.Threading.Thread.Sleep(1);
            }
            Frame();
        }
    }

    /// <summary>The longest a wait on other threads' work may take before it fails.</summary>
    public static readonly TimeSpan BackgroundWorkLimit = TimeSpan.FromSeconds(60);

    /// <summary>The hub at rest with the kit downloaded into the cache.</summary>
    public void OpenHubWithKit(string package, Action? beforeStart = null)
    {
        beforeStart?.Invoke();
        Env.StartHub();
        Download(package);
        Until(() => GuiFrontendTavri.ActiveFrontend?.TopView is GuiMenuHub, "the hub screen");
        Frames(10);
    }

    /// <summary>From the hub into the workbench with the kit, until its box screen waits for the user.</summary>
    public void OpenFromHub(string package, Action? beforeStart = null)
    {
        beforeStart?.Invoke();
        Env.StartHub();
        Download(package);
        BuildFromHub(package);
    }

    private void Download(string package)
    {
        UntilDone(() => Hub.Instance is { LoadInProgress: false }, "the hub loaded");
        var ended = new List<ProductDlc>();
        Action<ProductDlc> onEnd = ended.Add;
        DlcManager.ProductDownloadEnd += onEnd;
        try
        {
            var holder = ProductIndexLoader.Instance!.GetProductDlc(package)!;
            DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
            // The start's silent downloads (paint set, sticker set, tutorial kit) may end first.
            UntilDone(() => ended.Contains(holder), package + " downloaded", 10_000);
            Assert.True(ProductIndexLoader.Instance.IsInCache(holder), package + " is not in the cache");
        }
        finally
        {
            DlcManager.ProductDownloadEnd -= onEnd;
        }
    }

    /// <summary>A tap on the hub's build of a cached kit, until the workbench has set it up; <paramref name="during"/> runs every frame meanwhile.</summary>
    public void BuildFromHub(string package, Action? during = null)
    {
        Hub.Instance!.TryToBuildModel(package);
        UntilDone(() =>
        {
            during?.Invoke();
            return Game.Instance is not null;
        }, "the workbench root");
        UntilDone(() =>
        {
            during?.Invoke();
            return Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && GuiFrontendTavri.ActiveFrontend is not null;
        }, "the kit set up in the workbench");
        Frames(5);
    }

    /// <summary>From the workbench back to the hub, then the same kit opened again from the hub.</summary>
    public void ReopenFromHub(string package, Action? during = null)
    {
        Root.LoadScene(GameScenes.Hub);
        UntilDone(() => Game.Instance is null && Hub.Instance is { LoadInProgress: false }, "the hub");
        Frames(5);
        BuildFromHub(package, during);
    }

    /// <summary>The window loses the focus and gets it back, as when the user switches to another program.</summary>
    public void LoseFocus()
    {
        Host.Runtime.SetFocus(false);
        Frame();
        Host.Runtime.SetFocus(true);
        Frame();
    }

    // ---- the box ------------------------------------------------------------------------------

    public Vector2 OnBox(Vector3 world) => OnBoxScreen(world);

    private static Vector2 OnBoxScreen(Vector3 world)
    {
        var camera = GameCamera.Instance!.BoxCamera!;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>In the box view: a tap on the cover opens it, a tap on the bag pulls it out, the start button starts it.</summary>
    public void OpenBoxAndStartBag()
    {
        var box = Kit.Box!;
        Until(() => !box.isAnimating, "the box at rest");
        if (!box.isCoverOpened)
        {
            Click(OnBoxScreen(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
            Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null, "the cover open");
        }
        if (!box.isSingleBag && !box.isBagOut)
        {
            var next = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
            Click(OnBoxScreen(next.cover!.Bounds.center));
            Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
        }
        var screen = (GuiMenuBox)Frontend.TopView!;
        Until(() => screen.ButtonStart is { IsVisible: true } && screen.startShown, "the start button");
        Frames(20);
        Click(screen.ButtonStart!);
        Until(() => Top == GuiFrontendMain.viewName_ScreenWorkbench && Root.mode == Game.E_Mode.Workbench, "the workbench screen");
        Frames(10);
    }

    // ---- the strip and the book ---------------------------------------------------------------

    public static GuiMenuWorkbench WorkbenchScreen => GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;

    public static GuiInventory Strip => WorkbenchScreen.Inventory!;

    public Vector2 OnWorld(Vector3 world) => OnWorldScreen(world);

    private static Vector2 OnWorldScreen(Vector3 world)
    {
        var p = GameCamera.Instance!.WorldCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>Turns the wheel over the strip, a step at a time, until the entry is fully shown.</summary>
    public void ShowEntry(int index)
    {
        var list = Strip.Scroller!;
        for (int turn = 0; turn < 40 && !list.IsFullyVisible(index); turn++)
        {
            MouseTo(ScreenOf(list));
            Frame();
            // the wheel turned towards the user moves the strip on to later entries; the first one shown, cut at the
            // strip's edge, needs the way back
            Host.Input.Scroll(new Vector2(0f, index <= list.FirstVisibleRenderer ? 1f : -1f));
            Frame();
            Until(() => !list.IsScrollTweenerRunning, "the strip at rest");
        }
        Assert.True(list.IsFullyVisible(index), "entry " + index + " not shown by the wheel");
        Frames(5);
    }

    /// <summary>
    /// Drags an entry out of the strip onto the place of its group: press on the entry, out of the strip
    /// sideways (to the right), then to the group's place on the model, held there a little, released.
    /// </summary>
    public void DragEntryToItsPlace(int index)
    {
        ShowEntry(index);
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        var canvas = Strip.GuiTransform!.Canvas!;
        var start = ScreenOfCanvas(canvas, entry.TrueScreenRect.Center);
        var drag = Player.Instance!.BlackBoard.DragGroup;
        const int Out = 4, Over = 16;
        var log = new List<string>();
        Player.DragBeginsDelegate began = (_, _) => log.Add("begin");
        Player.DragEndsDelegate ended = (_, _, placed) => log.Add("end " + placed);
        Player.Instance.DragBegins += began;
        Player.Instance.DragEnds += ended;
        Drag(i =>
        {
            if (i == Out + Over + 15) log.Add("snap " + drag.IsSnapped + " d " + drag.DragDistance() + " fit " + DragGroup.FitDistance + " vis " + drag.CachedVisibility + " ghost " + drag.IsWhiteGhost);
            if (i <= Out) return start + new Vector2(i * 30f, 0f);
            var finger = OnWorldScreen(group.bounds.center) - new Vector2(drag.FingerShift.x, drag.FingerShift.y);
            var from = start + new Vector2(Out * 30f, 0f);
            return Vector2.Lerp(from, finger, Math.Min(1f, (i - Out) / (float)Over)) + new Vector2(0f, i % 2 * 0.5f);
        }, Out + Over + 20, 10);
        Frames(5);
        Player.Instance.DragBegins -= began;
        Player.Instance.DragEnds -= ended;
        LastDragLog = string.Join("; ", log) + " start " + start + " entry " + entry.TrueScreenRect;
    }

    /// <summary>The mouse pressed on a strip entry where it is drawn, as a drag out of the strip begins; where it was pressed.</summary>
    public Vector2 PressOnEntry(int index)
    {
        var start = ScreenOfCanvas(Strip.GuiTransform!.Canvas!, Strip.Items[index].TrueScreenRect.Center);
        MouseTo(start);
        Frame();
        Host.Input.PressMouse(0);
        Frame();
        return start;
    }

    public string LastDragLog = "";

    /// <summary>The first entry that the strip lets the user drag now, or -1.</summary>
    public int FirstDraggableEntry()
    {
        var items = Strip.Items;
        for (int i = 0; i < items.Count; i++)
        {
            ShowEntry(i);
            Frames(2);
            if (items[i].CanBeDragged) return i;
        }
        return -1;
    }

    /// <summary>Where a point of the book (in its own space) is drawn on the screen.</summary>
    public Vector2 OnBook(Vector3 local) => OnBookScreen(Root.AssemblyManual!.book!, local);

    public static Vector2 OnBookScreen(Book book, Vector3 local)
    {
        var world = book.Transform.TransformPoint(local);
        var camera = Camera.Main!;
        var c = camera.Transform.InverseTransformPoint(world);
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + book.m_TransformBook;
        float s = 2f * MathF.Tan(book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector2((plane.x / (s * camera.Aspect) + 0.5f) * Screen.Width, (plane.y / s + 0.5f) * Screen.Height);
    }

    /// <summary>Turns the book one spread forward with a mouse drag from its right page to the left, as a reader does.</summary>
    public void TurnBookForward()
    {
        var book = Root.AssemblyManual!.book!;
        int before = book.m_LeftPageIndex;
        // while a finished page is getting its paper, the book takes no touches
        Until(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready for touches");
        Frames(2);
        var from = new Vector3(book.m_PageLength * 0.8f, -book.m_BookHeight * 0.3f, 0f);
        var to = new Vector3(-book.m_PageLength * 1.4f, -book.m_BookHeight * 0.3f, 0f);
        Drag(i => OnBookScreen(book, Vector3.Lerp(from, to, Math.Min(1f, i / 20f))), 20, 10);
        Until(() => book.m_LeftPageIndex > before && !book.m_ProcessBook, "the page turned from " + before);
        Frames(30);
    }

    /// <summary>
    /// Builds the current bag from the strip: each time the next entry the strip allows is dragged to its
    /// place; when the strip allows none, the book is turned to the next page. A finished bag's screws are then
    /// put in with a click on each one's button, unless <paramref name="tapScrews"/> is false. Returns the
    /// progress after each placement.
    /// </summary>
    public List<float> BuildCurrentBag(Func<bool> done, bool tapScrews = true)
    {
        var progress = new List<float>();
        for (int step = 0; step < 30 && !done(); step++)
        {
            int index = FirstDraggableEntry();
            if (index < 0)
            {
                TurnBookForward();
                continue;
            }
            float before = Kit.GetProgress();
            string name = Strip.Items[index].defaultGroup!.basePart!.Name;
            DragEntryToItsPlace(index);
            Assert.True(Kit.GetProgress() > before, "dragging " + name + " (bag " + Kit.Box?.currentBag?.Name + " assembled " + Kit.Box?.currentBag?.assembled + ", progress " + before + ") placed nothing: " + LastDragLog);
            progress.Add(Kit.GetProgress());
        }
        Assert.True(done(), "the bag was not finished");
        if (tapScrews && (Kit.completed || Kit.Box?.currentBag is { assembled: true })) TapScrews();
        return progress;
    }

    /// <summary>Puts in every screw the model waits for, each with a click on the button shown on it.</summary>
    public void TapScrews()
    {
        var screen = WorkbenchScreen;
        for (int i = 0; i < 20 && !screen.AllTapPartsPlaced(); i++)
        {
            Until(() => screen.TapPointButtons.Any(r => r.m_Button.IsVisible), "a screw's button");
            Click(screen.TapPointButtons.First(r => r.m_Button.IsVisible).m_Button);
        }
        Assert.True(screen.AllTapPartsPlaced(), "screws are left");
    }

    // ---- from bag to bag --------------------------------------------------------------------------

    /// <summary>
    /// The current bag built to its end with its screws put in, its celebration closed by its button, and the box
    /// reached again through the bench's button to the next bag.
    /// </summary>
    public void FinishBagAndGoToTheBox()
    {
        BuildCurrentBag(() => Kit.Box!.currentBag!.assembled);
        CloseCelebration(GuiMenuWorkbench.viewName_ScreenCelebrationBag);
        Frames(5);
        Click(WorkbenchScreen.ButtonBoxView!);
        Until(() => Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
    }

    /// <summary>Kit_a's first bag built to its end as <see cref="FinishBagAndGoToTheBox"/> does, then its second bag taken out of the box and started.</summary>
    public void OnToTheSecondBag()
    {
        FinishBagAndGoToTheBox();
        OpenBoxAndStartBag();
        Assert.Equal("Bag_B", Kit.Box!.currentBag!.Name);
    }

    /// <summary>A celebration, once it is the top view, closed by its button.</summary>
    public void CloseCelebration(string view)
    {
        Until(() => Top == view, view);
        Frames(40);
        Click(Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
    }

    /// <summary>
    /// Kit_a, its first bag started, built to game mode: both bags built, the second joined to the first, every
    /// celebration closed by its button.
    /// </summary>
    public void BuildKitAToGameMode()
    {
        OnToTheSecondBag();
        BuildCurrentBag(() => Kit.Box!.currentBag!.assembled);
        CloseCelebration(GuiMenuWorkbench.viewName_ScreenCelebrationBag);
        BuildCurrentBag(() => Kit.completed);
        CloseCelebration(GuiMenuWorkbench.viewName_ScreenCelebrationModel);
        Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode");
    }

    // ---- the mouse ------------------------------------------------------------------------------

    public void MouseTo(Vector2 screen) => Host.Input.MoveMouse(screen.x, screen.y);

    public void Click(Vector2 screen)
    {
        MouseTo(screen);
        Frame();
        Host.Input.PressMouse(0);
        Frame();
        Frame();
        Host.Input.ReleaseMouse(0);
        Frame();
        Frame();
    }

    /// <summary>The screen point (pixels from the bottom-left) of a GUI element's centre.</summary>
    public static Vector2 ScreenOf(GuiBehaviour element)
    {
        var rect = element.GuiTransform!.Position;
        var p = element.GuiTransform.Canvas!.CanvasToScreenPoint(rect.Center);
        return new Vector2(p.x, p.y);
    }

    public static Vector2 ScreenOfCanvas(GuiCanvas canvas, Vector2 point)
    {
        var p = canvas.CanvasToScreenPoint(point);
        return new Vector2(p.x, p.y);
    }

    public void Click(GuiBehaviour element)
    {
        Assert.True(element.IsVisible, element.Name + " is not shown");
        Click(ScreenOf(element));
    }

    /// <summary>A click of a headless host's scripted mouse at a shown GUI element's centre, as a person makes it.</summary>
    public static void ClickOn(Tavri.Engine.Hosting.HeadlessHost host, GuiBehaviour element)
    {
        Assert.True(element.IsVisible, element.Name + " is not shown");
        var p = ScreenOf(element);
        host.Input.MoveMouse(p.x, p.y);
        host.RunFrames(2);
        host.Input.PressMouse(0);
        host.RunFrames(2);
        host.Input.ReleaseMouse(0);
        host.RunFrames(2);
    }

    /// <summary>A mouse drag through screen points, a few frames per leg, holding at the end before the release.</summary>
    public void Drag(Func<int, Vector2> at, int frames, int hold = 10)
    {
        MouseTo(at(0));
        Frame();
        Host.Input.PressMouse(0);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            MouseTo(at(i));
            Frame();
        }
        for (int i = 0; i < hold; i++)
        {
            MouseTo(at(frames));
            Frame();
        }
        Host.Input.ReleaseMouse(0);
        Frame();
        Frame();
    }

    public void Dispose()
    {
        Application.IsPlaying = false;
        Env.Dispose();
        m_Server.Dispose();
    }
}
