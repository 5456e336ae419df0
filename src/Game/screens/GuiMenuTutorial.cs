/*
 * Each update polls the steps that can be read from the camera, the book or an open screen, while
 * handlers of model, strip, page and scene events complete the others. Both ways end in
 * RequestAdvance, and OnAdvanceTutorial later releases the wait so that UpdateHint can bring up
 * the next step's bubble and finger. Subscriptions come in three pairs that must stay matched:
 * initialize and deinitialize for the tutorial, open and closed for the game's screen events,
 * visible and hidden for the model, the strip and the book. After the step logic, the same update
 * places the bubble and the skip button.
 */
namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The tutorial's overlay over the building screens: for the current step it shows the hint bubble with
/// the step's text and the pointing finger, watches the camera, the book, the strip, the model and the
/// screens, and asks the tutorial to advance once the user has done what the step asks. A button skips the
/// whole tutorial after a question.
/// </summary>
public class GuiMenuTutorial : GuiMenu
{
    public const string BUTTON_SKIP_TUTORIAL = "button_SkipTutorial";
    public const string TUTORIAL_HINT_NAME = "tutorial_Hint";

    /// <summary>The strip entry whose part becomes placeable once the strip has been slid.</summary>
    public const string SLIDE_TARGET_RENDERER = "ItemRenderer2";

    public bool SkipTutorialEnabled = true;
    /// <summary>
    /// Seconds an auto-hiding hint stays up, measured by UpdateAutoHint.
    /// </summary>
    public float BeforeCloseDuration = 8f;

    /// <summary>
    /// Camera rotation the Orbit step measures from; taken when the view becomes visible and again
    /// on each work group change during DragPart.
    /// </summary>
    private Quaternion m_OrbitOrigin = Quaternion.Identity;
    /// <summary>
    /// Distance from model to camera that the Zoom step compares with; renewed when Orbit completes
    /// and while the view is being reframed.
    /// </summary>
    private float m_ZoomDistOrig;
    // the free part of the window the view was last framed in, and the frames left in which a change of it still moves
    // the view: the model moving to fit the window's free part is not the user's zoom
    private Rect m_ZoomFramedIn;
    private int m_ZoomReframing;
    private Vector3 m_PanOrigin = Vector3.Zero;
    /// <summary>
    /// The open flags follow the game's show events, and only while the tutorial is in progress.
    /// m_TurnThePageDone is a latch: once set, nothing here clears it.
    /// </summary>
    private bool m_PaintShopOpen, m_StickerShopOpen, m_GameModeOpen, m_TurnThePageDone, m_WorkbenchOpen, m_PhotoStudioOpen;
    /// <summary>
    /// True from a non-immediate advance request until OnAdvanceTutorial; meanwhile neither the
    /// polling nor UpdateHint acts, so one step can't ask twice through them.
    /// </summary>
    private bool m_WaitForAdvance;
    private bool m_HintShown;
    private GuiButton? m_ButtonSkipTutorial;
    private TutorialFingerManager? m_TutorialFingerManager;
    private TutorialHint? m_TutorialHint;
    /// <summary>
    /// The last step whose hint was shown and whose finger started; UpdateHint keeps trying while
    /// it differs from the current step.
    /// </summary>
    private Tutorial.E_Progress m_PrevProgress = Tutorial.E_Progress.Start;
    private bool m_AutoHide;
    /// <summary>
    /// Time of the last update in which no auto-hide was pending, so the time since then is how
    /// long the hint has been waiting to close.
    /// </summary>
    private float m_OnEndTimer;
    /// <summary>
    /// These four hold the very objects the handlers were added to, so they are removed from the
    /// same ones even if the static instances have changed since.
    /// </summary>
    private Game? m_Root;
    private Model? m_Model;
    private Manual? m_Manual;
    private Tutorial? m_Subscribed;

    public Model? model => Game.Instance?.Model;

    public TutorialHint? Hint => m_TutorialHint;

    public TutorialFingerManager? Fingers => m_TutorialFingerManager;

    public GuiButton? ButtonSkip => m_ButtonSkipTutorial;

    public bool waitForAdvance => m_WaitForAdvance;

    private static bool IsLoading => Game.LoadingScreenActive || Game.LoadInProgress;

    /// <summary>The text of each step's hint.</summary>
    public static int TextId(Tutorial.E_Progress step) => step switch
    {
        Tutorial.E_Progress.Start => 2500,
        Tutorial.E_Progress.OpenBox => 2501,
        Tutorial.E_Progress.StartAssembly => 2502,
        Tutorial.E_Progress.OpenManual => 2508,
        Tutorial.E_Progress.DragPart => 2503,
        Tutorial.E_Progress.Orbit => 2504,
        Tutorial.E_Progress.Zoom => 2505,
        Tutorial.E_Progress.Pan => 2506,
        Tutorial.E_Progress.ResetZoom => 2507,
        Tutorial.E_Progress.SlideInventory => 2533,
        Tutorial.E_Progress.ConnectFirstPart => 2511,
        Tutorial.E_Progress.TurnThePage => 2534,
        Tutorial.E_Progress.AssembleWholeModel => 2546,
        Tutorial.E_Progress.PaintShop => 2518,
        Tutorial.E_Progress.PaintFirstPart => 2519,
        Tutorial.E_Progress.AfterPainted => 2547,
        Tutorial.E_Progress.StickerShop => 2536,
        Tutorial.E_Progress.DragSticker => 2537,
        Tutorial.E_Progress.ApplySticker => 2538,
        Tutorial.E_Progress.AfterStickered => 2548,
        Tutorial.E_Progress.PhotoStudio => 2539,
        Tutorial.E_Progress.InPhotoStudio => 2549,
        Tutorial.E_Progress.MainMenu => 2529,
        _ => 2532,
    };

    // ---- binding --------------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_TutorialHint = Node.GetComponentInChildren<TutorialHint>(true);
        m_TutorialFingerManager = Node.GetComponent<TutorialFingerManager>();
        // The bubble reports straight to the tutorial, without passing through this view. With no
        // tutorial nothing is subscribed, and m_Subscribed stays null so that OnDeinitialize has
        // nothing to undo.
        if (Tutorial.Instance is { } t)
        {
            t.ShowTutorial += OnShowTutorial;
            if (m_TutorialHint is not null)
            {
                m_TutorialHint.TutorialHintDone += t.OnTutorialHintDone;
                m_TutorialHint.TutorialHintIsShown += t.OnTutorialHintShown;
            }
            m_Subscribed = t;
        }
        m_ButtonSkipTutorial = GetChild<GuiButton>(BUTTON_SKIP_TUTORIAL, false);
        if (m_ButtonSkipTutorial is not null) m_ButtonSkipTutorial.Released += _ => OnSkipTutorial();
    }

    protected override void OnDeinitialize()
    {
        StopAllRoutines();
        // The tutorial may have been destroyed before this view, so handlers are only taken off a
        // live one.
        if (m_Subscribed is not null && IsAlive(m_Subscribed))
        {
            m_Subscribed.ShowTutorial -= OnShowTutorial;
            if (m_TutorialHint is not null)
            {
                m_TutorialHint.TutorialHintDone -= m_Subscribed.OnTutorialHintDone;
                m_TutorialHint.TutorialHintIsShown -= m_Subscribed.OnTutorialHintShown;
            }
        }
        m_Subscribed = null;
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_Root = Game.Instance;
        if (m_Root is null) return;
        // Subscribed for as long as the view is open, not just visible, so the open flags keep up
        // while the overlay is hidden.
        m_Root.ShowWorkbench += OnShowWorkbench;
        m_Root.ShowGameMode += OnShowGameMode;
        m_Root.ShowPaintShop += OnShowPaintShop;
        m_Root.ShowStickerShop += OnShowStickerShop;
        m_Root.ShowPhotoStudio += OnShowPhotoStudio;
    }

    protected override void OnClosed()
    {
        if (m_Root is not null && IsAlive(m_Root))
        {
            m_Root.ShowWorkbench -= OnShowWorkbench;
            m_Root.ShowGameMode -= OnShowGameMode;
            m_Root.ShowPaintShop -= OnShowPaintShop;
            m_Root.ShowStickerShop -= OnShowStickerShop;
            m_Root.ShowPhotoStudio -= OnShowPhotoStudio;
        }
        m_Root = null;
        base.OnClosed();
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        var tutorial = Tutorial.Instance;
        // Without a running tutorial nothing below is subscribed; the removals in OnHidden then
        // find no handler and do nothing.
        if (tutorial is not { inProgress: true }) return;
        var camera = CameraNow;
        if (model is { } m)
        {
            m_Model = m;
            m.WorkGroupChanged += OnWorkGroupChanged;
            m.PaintPart += OnPaintPart;
            m.ApplySticker += OnApplySticker;
            m.ModifySticker += OnModifySticker;
            m_ZoomDistOrig = ModelDistance(m, camera);
        }
        if (Game.Instance is { } root)
        {
            root.PreLoadScene += OnPreLoadScene;
            // This event is static, so a handler left on it would keep this view reachable after
            // it is gone; OnHidden always takes it off.
            GuiInventoryRenderer.CanBePlaced += OnCanBePlaced;
            if (root.AssemblyManual is { } manual)
            {
                m_Manual = manual;
                manual.PageWasFinished += OnPageWasFinished;
            }
        }
        // Starting points for Orbit and Pan, so a tutorial resumed at one of those steps measures
        // from the view as it is now.
        m_OrbitOrigin = camera?.Transform.Rotation ?? Quaternion.Identity;
        m_PanOrigin = GameCamera.Instance?.Pan ?? Vector3.Zero;
        // ResetZoom counts as done once this flag is false, so it has to be raised before the user
        // gets there.
        if (Player.Instance is { } player) player.BlackBoard.Desire.CanBeReset = true;
        // When resumed at this step or later, the page event may already have passed; the latch is
        // set here so that only the page index is left to check.
        if (tutorial.progress >= Tutorial.E_Progress.TurnThePage) m_TurnThePageDone = true;
    }

    protected override void OnHidden()
    {
        StopAllRoutines();
        ShowHint(false, TutorialHint.E_ShowType.Immediately);
        GuiInventoryRenderer.CanBePlaced -= OnCanBePlaced;
        // The bubble was just removed without a fade, so the tutorial is told it is done;
        // otherwise an advance waiting for it could hang.
        Tutorial.Instance?.OnTutorialHintDone();
        if (m_Model is not null && IsAlive(m_Model))
        {
            m_Model.WorkGroupChanged -= OnWorkGroupChanged;
            m_Model.PaintPart -= OnPaintPart;
            m_Model.ApplySticker -= OnApplySticker;
            m_Model.ModifySticker -= OnModifySticker;
        }
        m_Model = null;
        if (Game.Instance is { } root) root.PreLoadScene -= OnPreLoadScene;
        if (m_Manual is not null && IsAlive(m_Manual)) m_Manual.PageWasFinished -= OnPageWasFinished;
        m_Manual = null;
        m_AutoHide = false;
        m_OnEndTimer = 0f;
        base.OnHidden();
    }

    private static Camera? CameraNow => GameCamera.Instance?.CurrentCamera ?? Camera.Main;

    /// <summary>
    /// Measured from the model's own position, not its surface. With no camera it is 0.
    /// </summary>
    private static float ModelDistance(Model m, Camera? camera) =>
        camera is null ? 0f : (m.Transform.Position - camera.Transform.Position).Magnitude;

    // ---- every frame ----------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // Returns before the base update too, so nothing of the view advances during loading, and
        // camera changes made then are not judged.
        if (IsLoading) return;
        base.OnUpdate();
        var tutorial = Tutorial.Instance;
        if (tutorial is { inProgress: true })
        {
            // The order matters: a completion found here raises the wait flag, which stops
            // UpdateHint from bringing up a hint in the same frame. The bubble is placed last,
            // after its text may have changed.
            UpdateStates(tutorial);
            UpdateHint(tutorial);
            UpdateAutoHint(tutorial);
            KeepHintOffTheControls();
        }
        // Called outside the running check as well, so the button is also hidden once the tutorial
        // has finished or is missing.
        PlaceSkipButton(SkipTutorialEnabled && tutorial is { finished: false });
    }

    /// <summary>Room kept between the bubble and the window's bottom edge when it moves down, in canvas units.</summary>
    public const float HintBottomMargin = 60f;

    /// <summary>
    /// The bubble's local rectangle as first seen. Every placement starts from it, never from the
    /// moved rectangle, so shifts don't add up from frame to frame.
    /// </summary>
    [NonSerialized] private Rect? m_HintHome;

    /// <summary>
    /// The bubble sits at the top of the screen; in the sticker shop, where the shop's columns, its buttons and the
    /// sticker's handles take much of the screen, it goes where it covers none of them (<see cref="TutorialHintPlace"/>),
    /// narrower when the gap between them asks for it. Where no such place is free it stays at the top, or goes to the
    /// bottom of the screen when the top would cover the sticker's tick (the button the bubble asks the user to click).
    /// </summary>
    public void KeepHintOffTheControls()
    {
        var bubble = m_TutorialHint?.guiHint?.GuiTransform;
        if (bubble is null || m_TutorialHint is null) return;
        var now = bubble.LocalPosition;
        var home = m_HintHome ??= now;
        // Difference between canvas and local coordinates. With local x 10 and canvas x 110 the
        // shift is 100, so a place found at canvas x 300 is written back as local 200.
        var shift = bubble.Position.Position - now.Position;
        var canvas = bubble.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        // Position and width come from home but the height is the present one, since it depends on
        // the text. This is also what brings the bubble back when the sticker shop closes or a
        // popup opens.
        var want = new Rect(home.x, home.y, home.width, now.height);
        if (m_StickerShopOpen && Frontend is { } frontend && !SkipTutorialPlace.PopupUp(frontend, this))
        {
            var taken = SkipTutorialPlace.Taken(frontend, this, []);
            var homeOnCanvas = new Rect(home.x + shift.x, home.y + shift.y, home.width, home.height);
            // The search gets a height function because a narrower bubble needs more lines. If
            // nothing is found and home would cover the tick, the bubble goes down: on a canvas
            // 1000 high, a bubble 170 high gets y = 1000 - 60 - 170 = 770, less the shift.
            if (TutorialHintPlace.Find(homeOnCanvas, HintHeightAt, canvas, taken) is { } place)
                want = new Rect(place.x - shift.x, place.y - shift.y, place.width, now.height);
            else if (PaintLinks.StickerApplyButton() is { } tick && new Rect(home.x + shift.x, home.y + shift.y, home.width, now.height).Overlaps(tick.Position))
                want = want with { y = canvas.y - HintBottomMargin - now.height - shift.y };
        }
        // The tolerance keeps rounding differences from setting the width again every frame.
        // Setting it may change the height, which is why the height is read afresh below instead
        // of reusing the earlier value.
        if (MathF.Abs(now.width - want.width) > 0.5f) m_TutorialHint.SetWidth(want.width);
        if (MathF.Abs(now.x - want.x) > 0.01f || MathF.Abs(now.y - want.y) > 0.01f)
            bubble.LocalPosition = new Rect(want.x, want.y, want.width, bubble.LocalPosition.height);
    }

    /// <summary>
    /// The bubble's height at another width: as now, with a line more for each line its text needs more in the
    /// narrower width.
    /// </summary>
    private float HintHeightAt(float width)
    {
        // An estimate that needs no new layout. Take 2 lines with an outline of 600 by 80, a
        // bubble 1000 wide and a label 900 wide: at width 600 the label has 500, 2 * 600 / 500 =
        // 2.4 rounds up to 3 lines, and the one extra line adds 80 / 2 = 40.
        var bubble = m_TutorialHint?.guiHint?.GuiTransform;
        var label = m_TutorialHint?.label;
        if (bubble is null || label?.GuiTransform is not { } l) return 0f;
        var now = bubble.LocalPosition;
        int lines = label.Lines.Length;
        // Also keeps the division by the line count below from dividing by zero.
        if (lines == 0) return now.height;
        float labelWidth = width - (now.width - l.LocalPosition.width);
        // The margins alone use up this width, so the height is made too large for any gap to
        // hold.
        if (labelWidth <= 0f) return float.MaxValue;
        var outline = label.TextOutline;
        // The small subtraction keeps a text that fits exactly from being rounded up to another
        // line. The count never drops below the present one, so a wider bubble is not assumed to
        // be shorter.
        int need = Math.Max(lines, (int)MathF.Ceiling(lines * outline.x / labelWidth - 0.01f));
        return now.height + (need - lines) * outline.y / lines;
    }

    /// <summary>Frames between two searches for the skip button's place.</summary>
    public const int SkipPlaceInterval = 4;

    /// <summary>
    /// Counts calls down to the next search. It starts at 0, so the first call searches at once;
    /// then four calls return early and the fifth searches again.
    /// </summary>
    [NonSerialized] private int m_SkipPlaceCountdown;

    /// <summary>
    /// Shows the skip button where it covers nothing the screens show or ask for (see <see cref="SkipTutorialPlace"/>),
    /// and hides it while a popup is up or no such place is free.
    /// </summary>
    public void PlaceSkipButton(bool wanted)
    {
        if (m_ButtonSkipTutorial?.GuiTransform is not { } t) return;
        // Handled before the countdown, so the button disappears at once instead of waiting for
        // the next search.
        if (!wanted || Frontend is not { } frontend)
        {
            m_ButtonSkipTutorial.IsVisible = false;
            return;
        }
        if (m_SkipPlaceCountdown-- > 0) return;
        m_SkipPlaceCountdown = SkipPlaceInterval;
        Rect? place = null;
        if (!SkipTutorialPlace.PopupUp(frontend, this))
        {
            var size = t.Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
            var now = t.Position;
            // the bubble's own rectangle and its drawn panel, not its pulsing picture: a pulse passing over the button is
            // no reason to move it
            var taken = SkipTutorialPlace.Taken(frontend, this, [m_TutorialHint?.guiHint, m_TutorialHint?.guiHintPanel]);
            var candidates = SkipTutorialPlace.Candidates(size, new Vector2(now.width, now.height)).ToList();
            // A place that is still a candidate and still clear is kept, so the button doesn't hop
            // about when a better one turns up. Only a forced move looks at the coming steps, to
            // find a place it can keep for longer.
            place = candidates.Any(c => c.Position == now.Position) && SkipTutorialPlace.Clear(now, taken)
                ? now
                : SkipTutorialPlace.Choose(now, candidates, taken, StepsAhead(frontend, size));
        }
        if (place is { } p)
        {
            // The place is in canvas coordinates; the shift turns it into the parent's before it
            // is assigned.
            var shift = t.Position.Position - t.LocalPosition.Position;
            var local = new Rect(p.x - shift.x, p.y - shift.y, p.width, p.height);
            if (t.LocalPosition != local) t.LocalPosition = local;
        }
        m_ButtonSkipTutorial.IsVisible = place is not null;
    }

    /// <summary>
    /// Result of StepsAhead, reused while step and canvas size stay the same. The bubble's
    /// rectangle is not part of the key, so the lists hold it as it was when they were built.
    /// </summary>
    [NonSerialized] private (Tutorial.E_Progress Step, Vector2 Size, List<IReadOnlyList<Rect>> Held)? m_Ahead;

    /// <summary>The view each step of the tutorial shows its hint over.</summary>
    public static string StepScreen(Tutorial.E_Progress step) => step switch
    {
        <= Tutorial.E_Progress.StartAssembly => GuiMenuBoxBuilder.VIEW_NAME,
        Tutorial.E_Progress.PaintShop or Tutorial.E_Progress.StickerShop or Tutorial.E_Progress.PhotoStudio or Tutorial.E_Progress.MainMenu =>
            GuiMenuGameModeBuilder.VIEW_NAME,
        Tutorial.E_Progress.PaintFirstPart or Tutorial.E_Progress.AfterPainted => SCREEN_PAINT_SHOP,
        Tutorial.E_Progress.DragSticker or Tutorial.E_Progress.ApplySticker or Tutorial.E_Progress.AfterStickered => TutorialFingerManager.SCREEN_STICKER_SHOP,
        Tutorial.E_Progress.InPhotoStudio => SCREEN_PHOTO_STUDIO,
        _ => GuiMenuWorkbenchBuilder.VIEW_NAME,
    };

    /// <summary>
    /// StepsAhead compares these with the node names of the frontend's views, so they must match
    /// exactly; a name with no view contributes only the bubble.
    /// </summary>
    public const string SCREEN_PAINT_SHOP = "Screen_PaintShop";
    public const string SCREEN_PHOTO_STUDIO = "Screen_PhotoStudio";

    /// <summary>
    /// For the current step and each step after it, in order, what that step's screen holds (shown or not) and the
    /// bubble: where the skip button would have to leave again.
    /// </summary>
    private List<IReadOnlyList<Rect>> StepsAhead(GuiFrontend frontend, Vector2 size)
    {
        var step = Tutorial.Instance?.progress ?? Tutorial.E_Progress.Start;
        if (m_Ahead is { } cached && cached.Step == step && cached.Size == size) return cached.Held;
        var bubble = m_TutorialHint?.guiHint?.GuiTransform?.Position;
        var byScreen = new Dictionary<string, IReadOnlyList<Rect>>();
        var held = new List<IReadOnlyList<Rect>>();
        // Relies on the numeric order of the steps. For a step past MainMenu the loop doesn't run
        // and the list is empty.
        for (var s = step; s <= Tutorial.E_Progress.MainMenu; s++)
        {
            string name = StepScreen(s);
            // Each screen is measured once, and steps on the same screen share one list:
            // PaintFirstPart and AfterPainted both get the paint shop's. The step still counts
            // separately in the result.
            if (!byScreen.TryGetValue(name, out var rects))
            {
                var list = frontend.Views.FirstOrDefault(v => IsAlive(v) && v.Node.Name == name) is { } view ? SkipTutorialPlace.Held(view, size) : [];
                if (bubble is { } b) list.Add(b);
                byScreen[name] = rects = list;
            }
            held.Add(rects);
        }
        m_Ahead = (step, size, held);
        return held;
    }

    /// <summary>Searches the skip button's place in the next update.</summary>
    public void PlaceSkipButtonNow() => m_SkipPlaceCountdown = 0;

    private void RequestAdvance(bool immediately)
    {
        if (Tutorial.Instance is not { } t) return;
        // Set before Advance is called, so that an OnAdvanceTutorial raised within that call can
        // clear it; set afterwards, it would stay on and block the tutorial.
        if (!immediately) m_WaitForAdvance = true;
        t.Advance(true, immediately, true);
    }

    /// <summary>The polled completions of the steps.</summary>
    public void UpdateStates(Tutorial tutorial)
    {
        // Nothing is judged before the hint is up, so a step can't complete before the user has
        // been told what to do.
        if (m_WaitForAdvance || !tutorial.hintShown) return;
        // False while an advance is already under way, which keeps the steps that test it from
        // asking again.
        bool still = !tutorial.advancing;
        var camera = CameraNow;
        var m = model;
        var manual = Game.Instance?.AssemblyManual;
        bool done = false;
        // Steps without a case, such as DragPart or ApplySticker, are completed by the event
        // handlers further down.
        switch (tutorial.progress)
        {
            case Tutorial.E_Progress.OpenManual:
                done = still && manual is not null && manual.LeftPageIndex >= 1;
                break;
            case Tutorial.E_Progress.Orbit:
                // This is the net angle from the starting rotation, not the distance travelled:
                // turning 20 degrees and back again counts as 0.
                if (still && camera is not null && Quaternion.Angle(m_OrbitOrigin, camera.Transform.Rotation) >= tutorial.orbitAngle)
                {
                    done = true;
                    // Zoom is measured from where orbiting ended, so distance changes made before
                    // this step's end don't count towards it.
                    if (m is not null) m_ZoomDistOrig = ModelDistance(m, camera);
                    m_ZoomFramedIn = GameCamera.Instance?.FreeViewport ?? default;
                }
                break;
            case Tutorial.E_Progress.Zoom:
                if (GameCamera.Instance is { } framing && framing.FreeViewport != m_ZoomFramedIn)
                {
                    m_ZoomFramedIn = framing.FreeViewport;
                    // With 3, the update that notices the change and the two after it only renew
                    // the starting distance; the one after those is the first to judge the zoom
                    // again, unless the viewport changes once more.
                    m_ZoomReframing = 3;
                }
                if (m_ZoomReframing > 0)
                {
                    m_ZoomReframing--;
                    if (m is not null) m_ZoomDistOrig = ModelDistance(m, camera);
                    break;
                }
                // The absolute difference lets zooming in and zooming out both count.
                if (still && m is not null && MathF.Abs(ModelDistance(m, camera) - m_ZoomDistOrig) >= tutorial.zoomDist)
                {
                    done = true;
                    // Pan starts from here, so any pan made during the earlier camera steps is
                    // left out.
                    m_PanOrigin = GameCamera.Instance?.Pan ?? Vector3.Zero;
                }
                break;
            case Tutorial.E_Progress.Pan:
                done = still && ((GameCamera.Instance?.Pan ?? Vector3.Zero) - m_PanOrigin).Magnitude >= tutorial.panDist;
                break;
            case Tutorial.E_Progress.ResetZoom:
                // OnVisible raised this flag; the step is done when something outside this view
                // has lowered it.
                done = still && Player.Instance is { } player && !player.BlackBoard.Desire.CanBeReset;
                break;
            case Tutorial.E_Progress.TurnThePage:
                // Both are needed: the latch says the earlier page was finished, the index says
                // the book has been turned on from it.
                done = still && m_TurnThePageDone && manual is not null && manual.LeftPageIndex >= 3;
                break;
            case Tutorial.E_Progress.PaintShop:
                done = m_PaintShopOpen;
                break;
            case Tutorial.E_Progress.StickerShop:
                done = m_StickerShopOpen;
                break;
            case Tutorial.E_Progress.PhotoStudio:
                // The flag tells that the studio was opened; the second check holds the step until
                // it is actually shown.
                done = m_PhotoStudioOpen && PhotoLinks.PhotoStudioShown();
                break;
        }
        if (done) RequestAdvance(false);
    }

    /// <summary>Whether the step's hint shows now (which screen is open, whether the book is shown).</summary>
    private bool HintCondition(Tutorial.E_Progress step)
    {
        var m = model;
        switch (step)
        {
            case Tutorial.E_Progress.Start:
            case Tutorial.E_Progress.OpenBox:
            case Tutorial.E_Progress.StartAssembly:
            case Tutorial.E_Progress.End:
                return true;
            case Tutorial.E_Progress.OpenManual:
                return m_WorkbenchOpen && Game.Instance?.AssemblyManual is { isShown: true };
            case Tutorial.E_Progress.PaintShop:
                // The model must be complete and its celebration neither due nor open, so the hint
                // doesn't appear over it.
                return m_GameModeOpen && m is { completed: true, celebrationShouldBeOpened: false, celebrationOpen: false };
            case Tutorial.E_Progress.PaintFirstPart:
            case Tutorial.E_Progress.AfterPainted:
                return m_PaintShopOpen;
            case Tutorial.E_Progress.StickerShop:
            case Tutorial.E_Progress.PhotoStudio:
            case Tutorial.E_Progress.MainMenu:
                return m_GameModeOpen;
            case Tutorial.E_Progress.DragSticker:
            case Tutorial.E_Progress.ApplySticker:
            case Tutorial.E_Progress.AfterStickered:
                return m_StickerShopOpen;
            case Tutorial.E_Progress.InPhotoStudio:
                return m_PhotoStudioOpen;
            default:
                return m_WorkbenchOpen;
        }
    }

    /// <summary>The hint and the finger of the step, tried every frame until the finger's target is on screen.</summary>
    public void UpdateHint(Tutorial tutorial)
    {
        var step = tutorial.progress;
        // A step already shown is left alone, except while its auto-hide is pending. After the
        // auto-hide has run out, this same test keeps the hint from coming back.
        if (m_WaitForAdvance || (m_PrevProgress == step && !m_AutoHide)) return;
        if (m_TutorialHint is not { } hint) return;
        // 0 means the step's screen isn't ready: the old text stays, the bubble is hidden, and the
        // next update tries again.
        int id = HintCondition(step) ? TextId(step) : 0;
        if (id > 0) hint.SetTextId(id);
        if (step is Tutorial.E_Progress.AssembleWholeModel or Tutorial.E_Progress.AfterPainted or Tutorial.E_Progress.AfterStickered
            or Tutorial.E_Progress.InPhotoStudio)
            m_AutoHide = true;
        ShowHint(id > 0, TutorialHint.E_ShowType.GreenFade);
        // The step is only marked as shown once the finger has started, so a target that is not
        // there yet is retried. Without a finger manager this counts as started.
        if (id > 0 && (m_TutorialFingerManager?.StartAnimation() ?? true)) m_PrevProgress = step;
    }

    public void UpdateAutoHint(Tutorial tutorial)
    {
        if (!m_AutoHide)
        {
            m_OnEndTimer = Time.Seconds;
            return;
        }
        // While an advance is under way the hint is left to it, and closing waits.
        if (Time.Seconds - m_OnEndTimer > BeforeCloseDuration && !tutorial.advancing)
        {
            ShowHint(false, TutorialHint.E_ShowType.Immediately);
            m_AutoHide = false;
        }
    }

    public void ShowHint(bool show, TutorialHint.E_ShowType showType)
    {
        // Repeated calls with the same state do nothing, which lets UpdateHint call this every
        // frame without restarting the fade.
        if (show == m_HintShown) return;
        m_HintShown = show;
        m_TutorialHint?.Show(show, showType);
    }

    public void CloseAutoHint()
    {
        // Acts only on a hint that is waiting to close by itself; others stay up.
        if (!m_AutoHide) return;
        ShowHint(false, TutorialHint.E_ShowType.Immediately);
        m_AutoHide = false;
    }

    // ---- advance and events -------------------------------------------------------------------

    protected override void OnAdvanceTutorial(Tutorial.E_Progress progress, bool stepCompleted, bool advanceImmediately)
    {
        // Ends the wait begun in RequestAdvance, so polling and hints go on with the new step.
        m_WaitForAdvance = false;
        m_TutorialHint?.SetTextId(0);
        var tutorial = Tutorial.Instance;
        // The overlay closes itself here, so nothing after this block may run for End.
        if (progress == Tutorial.E_Progress.End)
        {
            tutorial?.Show(false, Tutorial.E_ShowType.Immediately);
            m_TutorialFingerManager?.StopAnimations(true);
            if (m_ButtonSkipTutorial is not null) m_ButtonSkipTutorial.IsVisible = false;
            Close(false);
            return;
        }
        // Relies on the order of the steps. Steps after SlideInventory change nothing, so rotation
        // stays as it was left.
        if (progress <= Tutorial.E_Progress.ResetZoom) GameCamera.Instance?.autoRotate?.SetIsRotating(false);
        else if (progress == Tutorial.E_Progress.SlideInventory) GameCamera.Instance?.autoRotate?.SetIsRotating(true);
        // An immediate advance doesn't wait for a fade, so the bubble and the finger are cleared
        // at once.
        if (stepCompleted && advanceImmediately)
        {
            tutorial?.Show(false, Tutorial.E_ShowType.Immediately);
            m_TutorialFingerManager?.StopAnimations(true);
        }
    }

    public void OnShowTutorial(bool show, Tutorial.E_ShowType showType)
    {
        // Cast by number, so the two enums must keep the same values for the same kinds of
        // showing.
        var type = (TutorialHint.E_ShowType)(int)showType;
        if (!show && !m_HintShown)
        {
            // nothing to fade: the bubble has already left, so the waiting advance goes on at once
            m_TutorialFingerManager?.StopAnimations(type == TutorialHint.E_ShowType.Immediately);
            Tutorial.Instance?.OnTutorialHintDone();
            return;
        }
        ShowHint(show, type);
        if (!show) m_TutorialFingerManager?.StopAnimations(type == TutorialHint.E_ShowType.Immediately);
    }

    /// <summary>
    /// The screen handlers do nothing unless this holds, which is also why they may use
    /// Tutorial.Instance without a null check after testing it.
    /// </summary>
    private static bool Running => Tutorial.Instance is { inProgress: true };

    public void OnShowWorkbench(bool show)
    {
        if (Running) m_WorkbenchOpen = show;
    }

    public void OnShowGameMode(bool show)
    {
        if (!Running) return;
        m_GameModeOpen = show;
        // UpdateHint leaves a step alone once it has been shown, so for MainMenu the bubble is
        // made to follow the screen here.
        if (Tutorial.Instance!.progress == Tutorial.E_Progress.MainMenu) ShowHint(show, TutorialHint.E_ShowType.NormalFade);
    }

    public void OnShowPaintShop(bool show)
    {
        if (!Running) return;
        m_PaintShopOpen = show;
        // Leaving the shop is what completes this step; closing it during any other step only
        // changes the flag.
        if (!show && Tutorial.Instance!.progress == Tutorial.E_Progress.AfterPainted) ScreenClosed();
    }

    public void OnShowStickerShop(bool show)
    {
        if (!Running) return;
        m_StickerShopOpen = show;
        if (!show && Tutorial.Instance!.progress == Tutorial.E_Progress.AfterStickered) ScreenClosed();
    }

    public void OnShowPhotoStudio(bool show)
    {
        if (!Running) return;
        m_PhotoStudioOpen = show;
        if (!show && Tutorial.Instance!.progress == Tutorial.E_Progress.InPhotoStudio) ScreenClosed();
    }

    private void ScreenClosed()
    {
        CloseAutoHint();
        RequestAdvance(true);
    }

    public void OnPreLoadScene(string sceneName)
    {
        // The last step is completed by heading for the hub. The advance is immediate because the
        // scene is about to change.
        if (Tutorial.Instance is { progress: Tutorial.E_Progress.MainMenu } && sceneName == GameScenes.Hub) RequestAdvance(true);
    }

    public void OnWorkGroupChanged(Group workGroup, Group? addedGroup, E_ChangeWG_Reason reason)
    {
        if (Tutorial.Instance is not { inProgress: true } t) return;
        switch (t.progress)
        {
            case Tutorial.E_Progress.DragPart:
                // Taken on every change, whatever its reason, so Orbit later starts from the
                // rotation at the last one.
                m_OrbitOrigin = CameraNow?.Transform.Rotation ?? m_OrbitOrigin;
                if (reason == E_ChangeWG_Reason.Drag) RequestAdvance(false);
                break;
            case Tutorial.E_Progress.ConnectFirstPart:
                RequestAdvance(false);
                break;
            case Tutorial.E_Progress.AssembleWholeModel:
                // Each change of the group comes through here, but only the one that leaves the
                // model complete advances.
                if (model is { completed: true }) RequestAdvance(true);
                break;
        }
    }

    public void OnPaintPart(Part part, SubPart? subPart, int materialIndex, Material material, MaterialGroup? materialGroup, ref Paint? paint)
    {
        // The advancing test makes further paint strokes during a running advance harmless. The
        // paint is passed by reference but is left unchanged.
        if (Tutorial.Instance is { inProgress: true, progress: Tutorial.E_Progress.PaintFirstPart, advancing: false }) RequestAdvance(false);
    }

    public void OnApplySticker(Model.StickerRecord sticker)
    {
        if (Tutorial.Instance is { inProgress: true, progress: Tutorial.E_Progress.ApplySticker, advancing: false }) RequestAdvance(false);
    }

    public void OnModifySticker(Model.StickerRecord sticker)
    {
        if (Tutorial.Instance is { inProgress: true, progress: Tutorial.E_Progress.DragSticker, advancing: false }) RequestAdvance(false);
    }

    public void OnPageWasFinished(bool leftPage, int finishedIndex)
    {
        // Only the right page with index 2 counts; UpdateStates then waits for the left page index
        // to reach 3.
        if (Tutorial.Instance is { progress: Tutorial.E_Progress.TurnThePage } && !leftPage && finishedIndex == 2) m_TurnThePageDone = true;
    }

    public void OnCanBePlaced(bool yesNo, GuiInventoryRenderer renderer)
    {
        if (!yesNo || renderer.Node.Name != SLIDE_TARGET_RENDERER) return;
        if (Tutorial.Instance is not { inProgress: true, progress: Tutorial.E_Progress.SlideInventory }) return;
        // One entry is enough, so the handler takes itself off before asking. OnVisible adds it
        // again the next time the view appears.
        GuiInventoryRenderer.CanBePlaced -= OnCanBePlaced;
        RequestAdvance(false);
    }

    // ---- skipping -----------------------------------------------------------------------------

    public void OnSkipTutorial()
    {
        // Ignored while an advance is running or the question is already up, so a second click
        // can't stack another popup.
        if (Tutorial.Instance is not { } t || t.advancing || GuiFrontendTavri.IsStacked<GuiViewPopupSkipTutorial>()) return;
        if (GuiFrontendTavri.ShowScreen<GuiViewPopupSkipTutorial>() is not { } popup) return;
        // Removing first leaves exactly one handler if the same popup object is shown again;
        // otherwise one answer would be handled twice.
        popup.WaitForUserResponse -= OnSkipTutorialResponse;
        popup.WaitForUserResponse += OnSkipTutorialResponse;
    }

    public void OnSkipTutorialResponse(bool accepted)
    {
        // Declining changes nothing, and the tutorial goes on at its current step.
        if (!accepted) return;
        Tutorial.Instance?.Skip();
        if (m_ButtonSkipTutorial is not null) m_ButtonSkipTutorial.IsVisible = false;
        Game.Instance?.LoadScene(GameScenes.Hub);
    }
}
