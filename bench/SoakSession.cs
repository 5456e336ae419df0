/*
 * Plays the app through a scripted mouse, advancing it one frame at a time. Gestures such as Click
 * and Drag set the pointer and call Frame; Until then polls the app's state until the expected
 * screen or result appears, or throws SoakStepFailed. OneSession and OpenAndClose chain these
 * steps and must start at the hub with the kit already downloaded. After a failure the caller uses
 * BackToHub to get to a known state before the next session. Frames, Stickers and Tapped add up
 * over the life of the object.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Catalogue;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;

/// <summary>A step of the soak's session that did not come about in time.</summary>
internal sealed class SoakStepFailed(string message) : Exception(message);

/// <summary>
/// One user of the app, with the mouse alone, frame by frame in the window: clicks on screen controls, taps on
/// the box and the model, drags of parts from the strip onto the model and of the book's pages.
/// </summary>
internal sealed class SoakSession(EngineRuntime runtime, ScriptedInput input)
{
    public long Frames { get; private set; }

    /// <summary>Called on each screen the session comes to, once a session, with its name: for measuring it there.</summary>
    public Action<string>? AtScreen { get; init; }

    private readonly HashSet<string> m_ScreensSeen = [];

    /// <summary>
    /// Add returns false for a name already in the set, so a screen met again with a later bag is
    /// not reported twice. OneSession clears the set.
    /// </summary>
    private void Reached(string screen)
    {
        if (AtScreen is not null && m_ScreensSeen.Add(screen)) AtScreen(screen);
    }

    public const string ScreenBox = "the box", ScreenOpenedBox = "the opened box", ScreenWorkbench = "the building screen",
        ScreenGameMode = "game mode, the finished model", ScreenPaintShop = "the paint shop", ScreenPhotoStudio = "the photo studio";

    private static GuiFrontend? Frontend => GuiFrontendTavri.ActiveFrontend;

    /// <summary>
    /// Looked up afresh on each use, as views and scenes change between frames. Null while there is
    /// no frontend or no top view, which makes the comparisons with screen names false.
    /// </summary>
    private static string? Top => Frontend?.TopView?.Node.Name;

    /// <summary>
    /// Only valid while a game with a model is loaded; OneSession waits for that before anything
    /// reads it.
    /// </summary>
    private static Model Kit => Game.Instance!.Model!;

    private static bool Celebrating => Top is { } t && (t == GuiMenuWorkbench.viewName_ScreenCelebrationBag || t == GuiMenuWorkbench.viewName_ScreenCelebrationModel);

    /// <summary>
    /// The app is told that 1/60 s has passed however long the frame really took, so waits counted
    /// in frames are app time: 30 frames are half a second.
    /// </summary>
    public void Frame()
    {
        runtime.Step(1.0 / 60.0);
        Frames++;
    }

    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds costs no frame.
    /// The limit is real time, not app time, and a slow machine gets fewer frames within it.
    /// Conditions run once per frame and some callers use them to capture the object they find.
    /// </summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new SoakStepFailed("not reached within " + seconds + " s: " + what + " (top view " + Top + ")");
            Frame();
        }
    }

    /// <summary>The kit downloaded into the cache, as the shop's download does.</summary>
    public void Download(string package)
    {
        var holder = ProductIndexLoader.Instance!.GetProductDlc(package) ?? throw new SoakStepFailed("the catalogue has no " + package);
        // The call only starts the download; frames have to run until the cache reports the
        // product.
        DlcManager.Instance!.DownloadProduct(holder.ProductInfo!.ProductIdGooglePlay, false);
        Until(() => ProductIndexLoader.Instance.IsInCache(holder), package + " in the cache", 60);
    }

    /// <summary>From the hub, one session with the kit and back to the hub. Returns the parts placed by drags.</summary>
    public int OneSession(string package)
    {
        // Loading spans many frames, so the wait asks for the model, the end of loading and a top
        // view together; the loop below decides by the top view's name.
        Hub.Instance!.TryToBuildModel(package);
        Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && Frontend is not null && Top is not null, "the kit in the workbench", 60);
        int placed = 0;
        m_ScreensSeen.Clear();
        // Each round looks at which screen is on top and does that screen's job: close a
        // celebration, open the box, or build the bag. A kit with several bags passes through
        // these repeatedly. If 16 rounds do not lead to game mode, the wait after the loop fails
        // the session.
        for (int round = 0; round < 16 && Game.Instance!.mode != Game.E_Mode.GameMode; round++)
        {
            Until(() => Top == GuiFrontendMain.viewName_ScreenBox || Top == GuiFrontendMain.viewName_ScreenWorkbench || Celebrating
                || Game.Instance!.mode == Game.E_Mode.GameMode, "the box, the workbench or a celebration");
            // Game mode can begin during the wait above, after the loop's own test was made.
            if (Game.Instance!.mode == Game.E_Mode.GameMode) break;
            if (Celebrating)
            {
                Wait(30);
                Click(Frontend!.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
                Until(() => !Celebrating, "the celebration closed");
                continue;
            }
            if (Top == GuiFrontendMain.viewName_ScreenBox)
            {
                OpenBoxAndStartBag();
                continue;
            }
            // Kept in a local so that the tests below ask about the bag being built, even if the
            // box moves on to another one.
            var bag = Kit.Box?.currentBag;
            placed += BuildCurrentBag(() => Celebrating || Kit.completed || bag is { assembled: true });
            TapScrews();
            // Gives the app up to 8 real seconds to leave the workbench by itself. Unlike Until,
            // running out of time is not a failure here; the next block handles it.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < 8 && !Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode != Game.E_Mode.GameMode)
                Frame();
            if (!Celebrating && Top == GuiFrontendMain.viewName_ScreenWorkbench && !Kit.completed && bag is { assembled: true })
            {
                // The bag already counts as assembled, so that test is left out of the finishing
                // condition; with it, the call would return without dragging anything.
                if (Strip.Items.Any(i => i.CanBeDragged)) placed += BuildCurrentBag(() => Kit.completed || Celebrating);
                else
                {
                    TapScrews();
                    // A celebration may still come up in place of the button, and then there is
                    // nothing to click; the next round closes it.
                    Until(() => Celebrating || WorkbenchScreen.ButtonBoxView is { IsVisible: true }, "the box button or the bag's celebration");
                    if (!Celebrating) Click(WorkbenchScreen.ButtonBoxView!);
                }
            }
        }
        Until(() => Game.Instance!.mode == Game.E_Mode.GameMode && Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode");
        Wait(20);
        Reached(ScreenGameMode);
        var gameMode = GuiFrontendTavri.GetScreen<GuiMenuGameMode>()!;
        Paint(gameMode);
        Sticker(gameMode);
        Photo(gameMode);
        PutBack(gameMode);
        // taken apart, the kit waits in its box again: the box screen's way back to the hub
        Until(() => Top == GuiFrontendMain.viewName_ScreenBox || gameMode.ButtonHub is { IsVisible: true }, "the box screen after the disassembly");
        Wait(30);
        // The disassembly can end on either screen, and each has its own hub button.
        Click(Top == GuiFrontendMain.viewName_ScreenBox ? ((GuiMenuBox)Frontend!.TopView!).ButtonHub! : gameMode.ButtonHub!);
        Until(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen() is GuiMenuHub, "the hub", 60);
        Wait(30);
        return placed;
    }

    /// <summary>From the hub the kit opened to its box, and back to the hub with the box screen's hub button.</summary>
    public void OpenAndClose(string package)
    {
        Hub.Instance!.TryToBuildModel(package);
        Until(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive && Top == GuiFrontendMain.viewName_ScreenBox, "the kit's box", 60);
        var screen = (GuiMenuBox)Frontend!.TopView!;
        Until(() => screen.ButtonHub is { IsVisible: true }, "the box screen's hub button");
        Wait(30);
        Click(screen.ButtonHub!);
        // Also waits for the game instance to be gone, so that a memory sample taken after the
        // return is not made while the workbench is still there.
        Until(() => SceneManager.ActiveScene.Name == GameScenes.Hub && Hub.Instance is { LoadInProgress: false } && Game.Instance is null && GuiFrontendTavri.TopScreen() is GuiMenuHub, "the hub", 60);
        Wait(30);
    }

    /// <summary>After a step that did not come about: back to the hub the way the app's own back path goes.</summary>
    public void BackToHub()
    {
        // The failed step may have stopped in the middle of a drag with the button down, which
        // would spoil the next click. After that a running game is left by its own method, and the
        // hub scene is loaded only when neither game nor hub exists.
        input.ReleaseMouse(0);
        if (Game.Instance is { } game) game.BackToHub();
        else if (Hub.Instance is null) SceneManager.LoadScene(GameScenes.Hub);
        Until(() => Hub.Instance is { LoadInProgress: false } && Game.Instance is null, "the hub after a failed session", 60);
        Wait(30);
    }

    // ---- game mode ------------------------------------------------------------------------------

    private void Paint(GuiMenuGameMode gameMode)
    {
        Click(gameMode.ButtonPaintShop!);
        var paintScreen = GuiFrontendTavri.GetScreen<GuiMenuPaintShop>()!;
        Until(() => Top == paintScreen.Node.Name && paintScreen.paintsInventory is not null, "the paint shop");
        Wait(30);
        Reached(ScreenPaintShop);
        // Picks a visible swatch other than the selected paint, so that the click changes the
        // selection. If there is none, the current paint is used.
        var swatch = paintScreen.paintsInventory!.Node.GetComponentsInChildren<GuiPaintsRenderer>()
            .FirstOrDefault(r => r.IsVisible && r.Data is not null && r.Data != PaintShop.Instance!.selectedPaint);
        if (swatch is not null) Click(swatch);
        // Aims at the centre of the bounds of the first part with an enabled renderer.
        var part = Kit.AllParts.Select(p => p.Node.GetComponentInChildren<Renderer>()).FirstOrDefault(r => r is { Enabled: true });
        if (part is not null) Click(OnWorld(part.Bounds.center));
        Wait(20);
        Until(() => paintScreen.buttonCloseInventory is { IsVisible: true }, "the paint shop's close button");
        Click(paintScreen.buttonCloseInventory!);
        Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode after painting");
        Wait(20);
    }

    /// <summary>A sticker tapped in the strip (it lands in the middle of the view), applied, and the sticker screen left.</summary>
    private void Sticker(GuiMenuGameMode gameMode)
    {
        Until(() => gameMode.ButtonStickerShop is { IsVisible: true }, "the sticker button");
        Click(gameMode.ButtonStickerShop!);
        var screen = GuiFrontendTavri.GetScreen<GuiMenuStickerShop>()!;
        Until(() => Top == GuiMenuStickerShop.VIEW_NAME && Game.Instance!.mode == Game.E_Mode.StickerShop && screen.workbench is not null, "the sticker screen");
        GuiStickerRenderer? sticker = null;
        // The condition stores what it finds in sticker, so after the wait the variable holds the
        // entry to click. The strip may not be filled at first, hence the fresh search on each
        // frame.
        Until(() => (sticker = screen.stickerInventory?.Node.GetComponentsInChildren<GuiStickerRenderer>(false)
            .FirstOrDefault(r => r.IsVisible && r.Item?.Sticker is not null)) is not null, "a sticker in the strip");
        Wait(30);
        // Taken before the tap, so that the later wait can tell a newly applied sticker from those
        // already on the model.
        int before = Kit.Stickers.Count;
        Click(sticker!);
        Until(() => screen.workbench is { IsEditing: true } && screen.gizmo is { IsVisible: true }, "the sticker on the model with its handle");
        Wait(20);
        var apply = screen.gizmo!.GetChild<GuiButton>(GuiStickerGizmo.BUTTON_APPLY, false)!;
        Until(() => apply.IsVisible, "the sticker's apply button");
        Click(apply);
        Until(() => screen.workbench is { IsEditing: false } && Kit.Stickers.Count > before, "the sticker applied");
        Stickers++;
        Wait(20);
        var close = screen.stickerInventory!.CloseButton!;
        Until(() => close.IsVisible, "the sticker screen's close button");
        Click(close);
        Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode after the stickers");
        Wait(20);
    }

    /// <summary>Stickers applied in this run so far.</summary>
    public int Stickers { get; private set; }

    private void Photo(GuiMenuGameMode gameMode)
    {
        Click(gameMode.ButtonPhotoStudio!);
        var studio = GuiFrontendTavri.GetScreen<GuiMenuPhotoStudio>()!;
        Until(() => Top == studio.Node.Name, "the photo studio");
        var shoot = studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_SHOOT, false);
        Until(() => shoot is { IsVisible: true }, "the shutter button");
        Wait(20);
        Reached(ScreenPhotoStudio);
        Click(shoot!);
        // 90 frames give the photo 1.5 s of app time before the close button is looked for.
        Wait(90);
        var close = studio.GetChild<GuiButton>(GuiMenuPhotoStudio.BUTTON_CLOSE_INVENTORY, false)!;
        Until(() => Top == studio.Node.Name && close.IsVisible, "the photo studio's close button after the photo");
        Click(close);
        Until(() => Top == GuiFrontendMain.viewName_ScreenGameMode, "game mode after the photo studio");
        Wait(20);
    }

    /// <summary>The model taken apart and put back in its box: the disassembly question answered yes.</summary>
    private void PutBack(GuiMenuGameMode gameMode)
    {
        Until(() => gameMode.ButtonDisassemble is { IsVisible: true }, "the disassembly button");
        Click(gameMode.ButtonDisassemble!);
        GuiView? popup = null;
        // As with the sticker, the condition captures the open popup for the click that follows.
        Until(() => (popup = Frontend!.Views.FirstOrDefault(v => v.Node.Name == GuiMenuGameMode.POPUP_DISASSEMBLY && v.IsOpen)) is not null, "the disassembly question");
        Wait(20);
        Click(popup!.GetChild<GuiButton>(GuiViewPopupYesNo.ACCEPT_BUTTON, true)!);
        // Both tests are needed: completed turns false when the model is no longer whole, while a
        // progress of exactly 0 means no part is left on it.
        Until(() => !Kit.completed && Kit.GetProgress() == 0f, "the model taken apart");
        Wait(30);
    }

    // ---- the box ------------------------------------------------------------------------------

    private static Vector2 OnBox(Vector3 world)
    {
        // The box is projected with its own camera; OnWorld uses the world camera for the model.
        var p = GameCamera.Instance!.BoxCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    private void OpenBoxAndStartBag()
    {
        var box = Kit.Box!;
        Until(() => !box.isAnimating, "the box at rest");
        Reached(ScreenBox);
        // For a later bag the cover is already open, and a second click on it is avoided.
        if (!box.isCoverOpened)
        {
            Click(OnBox(box.m_Cover!.Node.GetComponent<Renderer>()!.Bounds.center));
            Until(() => box.isCoverOpened && !box.isAnimating && box.currentBag is not null, "the cover open");
        }
        AnswerExpertQuestion();
        if (!box.isSingleBag && !box.isBagOut)
        {
            // The unassembled bag with the lowest chapterIndex comes next, whatever the order of
            // the list. This expects at least one such bag.
            var next = box.bags.Where(b => !b.assembled).OrderBy(b => b.chapterIndex).First();
            Click(OnBox(next.cover!.Bounds.center));
            Until(() => box.isBagOut && !box.pullInProgress && !box.isAnimating, "the bag out");
        }
        // Asked again because the question may come up only after the bag is out. When none is
        // open the call costs just ten frames.
        AnswerExpertQuestion();
        var screen = GuiFrontendTavri.GetScreen<GuiMenuBox>()!;
        Until(() => Top == GuiFrontendMain.viewName_ScreenBox && screen.ButtonStart is { IsVisible: true } && screen.startShown, "the start button");
        Wait(20);
        Reached(ScreenOpenedBox);
        Click(screen.ButtonStart!);
        Until(() => Top == GuiFrontendMain.viewName_ScreenWorkbench && Game.Instance!.mode == Game.E_Mode.Workbench, "the workbench screen");
        Wait(10);
        Reached(ScreenWorkbench);
    }

    /// <summary>
    /// A fresh kit that can be built in expert mode asks so once its box is open: answered "No" with the
    /// question's own button, so the build follows the book.
    /// </summary>
    private void AnswerExpertQuestion()
    {
        Wait(10);
        var popup = Frontend?.Views.FirstOrDefault(v => v is GuiViewPopupExpertMode && v.IsOpen);
        if (popup is null) return;
        var no = popup.GetChild<GuiButton>(GuiViewPopupYesNo.CLOSE_BUTTON, true)!;
        Until(() => no.IsVisible, "the expert question's buttons");
        Wait(20);
        Click(no);
        Until(() => !popup.IsOpen && Top == GuiFrontendMain.viewName_ScreenBox, "the expert question answered");
        Wait(10);
    }

    // ---- the strip and the book ---------------------------------------------------------------

    private static GuiMenuWorkbench WorkbenchScreen => GuiFrontendTavri.GetScreen<GuiMenuWorkbench>()!;

    private static GuiInventory Strip => WorkbenchScreen.Inventory!;

    private static Vector2 OnWorld(Vector3 world)
    {
        var p = GameCamera.Instance!.WorldCamera!.WorldToScreenPoint(world);
        return new Vector2(p.x, p.y);
    }

    /// <summary>
    /// Scrolls one notch at a time until the entry is fully visible: with entry 5 first in view,
    /// index 2 scrolls by +1 and index 9 by -1. The pointer is put over the list first so that the
    /// wheel acts on it, and each notch must come to rest before visibility is tested again. Gives
    /// up quietly after 40 notches.
    /// </summary>
    private void ShowEntry(int index)
    {
        var list = Strip.Scroller!;
        for (int turn = 0; turn < 40 && !list.IsFullyVisible(index); turn++)
        {
            MouseTo(ScreenOf(list));
            Frame();
            input.Scroll(new Vector2(0f, index < list.FirstVisibleRenderer ? 1f : -1f));
            Frame();
            Until(() => !list.IsScrollTweenerRunning, "the strip at rest");
        }
        Wait(5);
    }

    /// <summary>An entry dragged out of the strip sideways, then onto its group's place, held there a little, released.</summary>
    private void DragEntryToItsPlace(int index)
    {
        ShowEntry(index);
        var entry = Strip.Items[index];
        var group = entry.defaultGroup!;
        var canvas = Strip.GuiTransform!.Canvas!;
        var start = ScreenOfCanvas(canvas, entry.TrueScreenRect.Center);
        var drag = Player.Instance!.BlackBoard.DragGroup;
        const int Out = 4, Over = 16;
        // Frames 1 to 4 pull the entry 120 pixels sideways, frames 5 to 20 glide to the target
        // (frame 12 is halfway), and 21 to 40 stay there. Target and finger shift are read on each
        // call, as they can change during the drag; subtracting the shift puts finger plus shift
        // on the group's centre. The half pixel on odd frames keeps the pointer moving.
        Drag(i =>
        {
            if (i <= Out) return start + new Vector2(i * 30f, 0f);
            var finger = OnWorld(group.bounds.center) - new Vector2(drag.FingerShift.x, drag.FingerShift.y);
            var from = start + new Vector2(Out * 30f, 0f);
            return Vector2.Lerp(from, finger, Math.Min(1f, (i - Out) / (float)Over)) + new Vector2(0f, i % 2 * 0.5f);
        }, Out + Over + 20, 10);
        Wait(5);
    }

    /// <summary>
    /// Each entry is scrolled into view and given two frames before it is asked whether it can be
    /// dragged. Returns -1 when none can, which BuildCurrentBag takes as the sign to turn the page.
    /// </summary>
    private int FirstDraggableEntry()
    {
        var items = Strip.Items;
        for (int i = 0; i < items.Count; i++)
        {
            ShowEntry(i);
            Wait(2);
            if (items[i].CanBeDragged) return i;
        }
        return -1;
    }

    /// <summary>
    /// Projects by hand with the book's fixed field of view and offset in place of the camera's
    /// own. The point goes into camera space, is divided by its depth onto a plane at distance 1,
    /// and is scaled by s, the view's height there: about 1.155 for 60 degrees. A result of 0 on
    /// the plane is the middle of the window.
    /// </summary>
    private static Vector2 OnBookScreen(Book book, Vector3 local)
    {
        var world = book.Transform.TransformPoint(local);
        var camera = Camera.Main!;
        var c = camera.Transform.InverseTransformPoint(world);
        var plane = new Vector3(c.x / c.z, c.y / c.z, 0f) + book.m_TransformBook;
        float s = 2f * MathF.Tan(book.m_FixedFov * 0.5f * Mathf.Deg2Rad);
        return new Vector2((plane.x / (s * camera.Aspect) + 0.5f) * Screen.Width, (plane.y / s + 0.5f) * Screen.Height);
    }

    private void TurnBookForward()
    {
        var book = Game.Instance!.AssemblyManual!.book!;
        int before = book.m_LeftPageIndex;
        Until(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready for touches");
        Wait(2);
        // From 80% of a page's width right of the book's origin to 140% left of it, along a line
        // at 30% of the book's height. The drag covers this in 20 equal moves.
        var from = new Vector3(book.m_PageLength * 0.8f, -book.m_BookHeight * 0.3f, 0f);
        var to = new Vector3(-book.m_PageLength * 1.4f, -book.m_BookHeight * 0.3f, 0f);
        Drag(i => OnBookScreen(book, Vector3.Lerp(from, to, Math.Min(1f, i / 20f))), 20, 10);
        // The index alone is not enough; the book must also have stopped processing before the
        // strip is used again.
        Until(() => book.m_LeftPageIndex > before && !book.m_ProcessBook, "the page turned from " + before);
        Wait(30);
    }

    /// <summary>The next entry the strip allows, dragged to its place, until done; the book turned where the strip allows none.</summary>
    private int BuildCurrentBag(Func<bool> done)
    {
        int placed = 0;
        // Drags and page turns share the limit of 40 steps. A drag that misses is not an error,
        // since the next step looks for a draggable entry again.
        for (int step = 0; step < 40 && !done(); step++)
        {
            int index = FirstDraggableEntry();
            if (index < 0)
            {
                TurnBookForward();
                continue;
            }
            float before = Kit.GetProgress();
            DragEntryToItsPlace(index);
            // Only a rise in progress proves that the part stayed on the model, so a missed drop
            // is not counted.
            if (Kit.GetProgress() > before) placed++;
        }
        if (!done()) throw new SoakStepFailed("the bag was not finished by drags (progress " + Kit.GetProgress() + ")");
        return placed;
    }

    // ---- the screws ------------------------------------------------------------------------------

    /// <summary>Screws tapped on the model in this session so far.</summary>
    public int Tapped { get; private set; }

    /// <summary>
    /// Once every part of the step is on, the screws still to go in: each marker tapped where it is drawn, the
    /// camera given time to turn to them, and turned by a drag over the table where none shows.
    /// </summary>
    private void TapScrews()
    {
        var screen = WorkbenchScreen;
        int turns = 0;
        for (int step = 0; step < 200 && screen.OnlyTapPartsLeft && Top == GuiFrontendMain.viewName_ScreenWorkbench; step++)
        {
            var shown = ShownMarker(screen);
            // Up to 180 frames, 3 s of app time, for the camera to bring a marker into view.
            // Screws may be finished meanwhile, which ends the wait too.
            for (int wait = 0; wait < 180 && shown is null && screen.OnlyTapPartsLeft; wait++)
            {
                Frame();
                shown = ShownMarker(screen);
            }
            if (!screen.OnlyTapPartsLeft) break;
            if (shown is null)
            {
                // Turns are counted over the whole call, not per screw: twelve are allowed and the
                // thirteenth failure ends the session.
                if (++turns > 12) throw new SoakStepFailed("no screw marker came into view after " + turns + " turns of the camera");
                TurnCamera();
                continue;
            }
            Click(shown);
            // Counts taps made, over all sessions, since nothing resets it.
            Tapped++;
            Wait(10);
        }
        // Reached with screws left only when the 200 steps are used up.
        if (screen.OnlyTapPartsLeft && Top == GuiFrontendMain.viewName_ScreenWorkbench) throw new SoakStepFailed("the screws were not all put in by taps");
    }

    /// <summary>A marker shown and drawn inside the window, at rest where it is (the camera no longer gliding).</summary>
    private static GuiButton? ShownMarker(GuiMenuWorkbench screen)
    {
        foreach (var record in screen.TapPointButtons)
        {
            var button = record.m_Button;
            if (!button.IsVisible || button.GuiTransform?.Canvas is null) continue;
            var at = ScreenOf(button);
            // Markers within 20 pixels of the window's edge are passed over, and the first one
            // left in list order is returned.
            if (at.x < 20f || at.y < 20f || at.x > Screen.Width - 20f || at.y > Screen.Height - 20f) continue;
            return button;
        }
        return null;
    }

    /// <summary>The camera turned by a sideways drag over the table, below the model.</summary>
    private void TurnCamera()
    {
        var from = new Vector2(Screen.Width * 0.35f, Screen.Height * 0.85f);
        // Moves 240 pixels sideways, 12 a frame. The 60 frames after it give the camera a second
        // to settle.
        Drag(i => from + new Vector2(i * 12f, 0f), 20, 2);
        Wait(60);
    }

    // ---- the mouse ------------------------------------------------------------------------------

    private void MouseTo(Vector2 screen) => input.MoveMouse(screen.x, screen.y);

    /// <summary>
    /// The pointer arrives one frame before the press, so the app sees it over the target first.
    /// The button is then down for two frames, and two more let the release take effect: five
    /// frames in all.
    /// </summary>
    private void Click(Vector2 screen)
    {
        MouseTo(screen);
        Frame();
        input.PressMouse(0);
        Frame();
        Frame();
        input.ReleaseMouse(0);
        Frame();
        Frame();
    }

    private static Vector2 ScreenOf(GuiBehaviour element)
    {
        var rect = element.GuiTransform!.Position;
        var p = element.GuiTransform.Canvas!.CanvasToScreenPoint(rect.Center);
        return new Vector2(p.x, p.y);
    }

    private static Vector2 ScreenOfCanvas(GuiCanvas canvas, Vector2 point)
    {
        var p = canvas.CanvasToScreenPoint(point);
        return new Vector2(p.x, p.y);
    }

    private void Click(GuiBehaviour element)
    {
        // A hidden control still has a position, and clicking there would hit whatever lies on
        // top; failing here names the control at once.
        if (!element.IsVisible) throw new SoakStepFailed(element.Name + " is not shown");
        Click(ScreenOf(element));
    }

    /// <summary>
    /// Presses at at(0), moves through at(1) to at(frames), one per frame, then holds before
    /// releasing. During the hold at(frames) is evaluated anew each time, so a target that shifts
    /// is still followed. The entry drag, with 40 moves and a hold of 10, takes 54 frames including
    /// the two before and two after.
    /// </summary>
    private void Drag(Func<int, Vector2> at, int frames, int hold)
    {
        MouseTo(at(0));
        Frame();
        input.PressMouse(0);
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
        input.ReleaseMouse(0);
        Frame();
        Frame();
    }
}
