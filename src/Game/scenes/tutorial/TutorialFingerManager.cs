namespace Tavri.Scenes.Tutorial;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Scenes;

/// <summary>
/// Owns the tutorial's seven fingers and, for the current tutorial step, picks the finger, its place and
/// its path, or the button of a screen to highlight. Positions are canvas points (x right, y down).
/// </summary>
public class TutorialFingerManager : Behaviour
{
    /// <summary>Scene node of the workbench's parts inventory strip.</summary>
    public const string SCROLLER_WORKBENCH_NAME = "scroller_Inventory";

    /// <summary>Node name of the sticker shop's screen.</summary>
    public const string SCREEN_STICKER_SHOP = "Screen_StickerShop";
    public const string SCREEN_BOX = "Screen_Box";
    public const string BUTTON_START_ASSEMBLY = "button_StartAssembly";

    public const string FINGER_MOVE = "tutorialFinger_Move";
    public const string FINGER_LOOP = "tutorialFinger_Loop";
    public const string FINGER_TAP = "tutorialFinger_Tap";
    public const string FINGER_DOUBLE_TAP = "tutorialFinger_DoubleTap";
    public const string FINGER_RESIZE_MANUAL = "tutorialFinger_ResizeManual";
    public const string FINGER_PAN = "tutorialFinger_Pan";
    public const string FINGER_PINCH = "tutorialFinger_Pinch";

    [NonSerialized] private GuiBehaviour? m_Behaviour;
    [NonSerialized] public TutorialFinger? m_TutorialFingerMove;
    [NonSerialized] public TutorialFinger? m_TutorialFingerLoop;
    [NonSerialized] public TutorialFinger? m_TutorialFingerTap;
    [NonSerialized] public TutorialFinger? m_TutorialFingerDoubleTap;
    [NonSerialized] public TutorialFinger? m_TutorialFingerResizeManual;
    [NonSerialized] public TutorialFinger? m_TutorialFingerPan;
    [NonSerialized] public TutorialFinger? m_TutorialFingerPinch;
    [NonSerialized] private GuiButton? m_buttonAnim;
    [NonSerialized] private bool m_Found;

    /// <summary>The button being highlighted; none when no button blinks.</summary>
    public GuiButton? highlightedButton => IsAlive(m_buttonAnim) ? m_buttonAnim : null;

    private GuiBehaviour? Element => m_Behaviour ??= Node.GetComponent<GuiBehaviour>();

    /// <summary>The canvas of the overlay.</summary>
    public GuiCanvas? Canvas => Element?.GuiTransform?.Canvas;

    /// <summary>The workbench's parts inventory strip, found by its scene node; none outside the workbench.</summary>
    public GuiCoreList? WorkbenchInventory
    {
        get
        {
            var node = Node.Find(SCROLLER_WORKBENCH_NAME);
            return node is not null ? node.GetComponent<GuiCoreList>() : null;
        }
    }

    /// <summary>Every finger, in a fixed order; missing ones are left out.</summary>
    public IEnumerable<TutorialFinger> Fingers
    {
        get
        {
            FindFingers();
            foreach (var f in new[] { m_TutorialFingerMove, m_TutorialFingerLoop, m_TutorialFingerTap, m_TutorialFingerDoubleTap,
                         m_TutorialFingerResizeManual, m_TutorialFingerPan, m_TutorialFingerPinch })
                if (f is not null && IsAlive(f)) yield return f;
        }
    }

    protected override void Awake() => FindFingers();

    private void FindFingers()
    {
        if (m_Found) return;
        m_Found = true;
        m_TutorialFingerMove = Find(FINGER_MOVE);
        m_TutorialFingerLoop = Find(FINGER_LOOP);
        m_TutorialFingerTap = Find(FINGER_TAP);
        m_TutorialFingerDoubleTap = Find(FINGER_DOUBLE_TAP);
        m_TutorialFingerResizeManual = Find(FINGER_RESIZE_MANUAL);
        m_TutorialFingerPan = Find(FINGER_PAN);
        m_TutorialFingerPinch = Find(FINGER_PINCH);
    }

    private TutorialFinger? Find(string name) => Transform.FindChildByName(name)?.Node.GetComponent<TutorialFinger>();

    protected override void Update()
    {
        if (highlightedButton is { } b) b.IsHighlighted = true;
    }

    protected override void OnDestroy() => StopAnimations(true);

    /// <summary>Shows the gesture of the current tutorial step; false when the book or the inventory entry it needs is missing.</summary>
    public bool StartAnimation()
    {
        FindFingers();
        var tutorial = Tutorial.Instance;
        if (tutorial is null) return true;
        return StartAnimation(tutorial.progress);
    }

    /// <summary>Shows the gesture of the step; see <see cref="StartAnimation()"/>.</summary>
    public bool StartAnimation(Tutorial.E_Progress step)
    {
        FindFingers();
        var size = Canvas?.Size ?? new Vector2(SceneGuiBuilder.WIDTH, SceneGuiBuilder.HEIGHT);
        float w = size.x, h = size.y;
        switch (step)
        {
            case Tutorial.E_Progress.OpenBox:
            {
                // on the lid, which opens the box, once the box has come to rest; where no lid is seen, at the box's usual place
                var box = Game.Instance?.Model?.Box;
                if (box is { isAnimating: true }) return false;
                if (box?.LidScreenPoint() is { } lid && Canvas is { } canvas) return Run(m_TutorialFingerTap, canvas.ScreenToCanvasPoint(lid), null);
                return Run(m_TutorialFingerTap, new Vector2(0.6f * w, 0.72f * h), null);
            }
            case Tutorial.E_Progress.StartAssembly:
            {
                // beside the start button, which takes the bag out, so its caption stays readable; the button lights up too
                var start = StartButton();
                if (start is null) return Run(m_TutorialFingerTap, new Vector2(0.55f * w, 0.6f * h), null);
                if (start.GuiTransform is not { } t || !start.IsVisible) return false;
                Blink(start);
                return Run(m_TutorialFingerTap, Beside(t.Position, w), null);
            }
            case Tutorial.E_Progress.OpenManual:
            {
                var manual = Game.Instance?.AssemblyManual;
                var canvas = Canvas;
                if (manual?.book is null || canvas is null) return false;
                var l = canvas.WorldToCanvasPoint(manual.leftDownCornerW);
                var r = canvas.WorldToCanvasPoint(manual.rightUpCornerW);
                var (from, to) = ManualSwipe(l, r);
                return Run(m_TutorialFingerMove, from, to - from);
            }
            case Tutorial.E_Progress.DragPart:
                return FromInventory(1, new Vector2(0.45f * w, 0.2f * h));
            case Tutorial.E_Progress.Orbit:
                return Run(m_TutorialFingerLoop, new Vector2(0.3f * w, 0.7f * h), new Vector2(0.3f * w, 0f));
            case Tutorial.E_Progress.Zoom:
                return Run(m_TutorialFingerPinch, new Vector2(0.5f * w, 0.6f * h), null);
            case Tutorial.E_Progress.Pan:
                return Run(m_TutorialFingerPan, new Vector2(0.33f * w, 0.6f * h), new Vector2(0.33f * w, 0f));
            case Tutorial.E_Progress.ResetZoom:
                return Run(m_TutorialFingerDoubleTap, new Vector2(0.5f * w, 0.6f * h), null);
            case Tutorial.E_Progress.SlideInventory:
                return Run(m_TutorialFingerMove, new Vector2(0.05f * w, 0.8f * h), new Vector2(0f, -0.6f * h));
            case Tutorial.E_Progress.ConnectFirstPart:
                return FromInventory(11, new Vector2(0.45f * w, 0f));
            case Tutorial.E_Progress.PaintShop:
                BlinkGameModeButton(step);
                return true;
            case Tutorial.E_Progress.PaintFirstPart:
            case Tutorial.E_Progress.DragSticker:
                return Run(m_TutorialFingerMove, new Vector2(0.12f * w, 0.12f * h), new Vector2(0.38f * w, 0.44f * h));
            case Tutorial.E_Progress.StickerShop:
                BlinkGameModeButton(step);
                return true;
            case Tutorial.E_Progress.ApplySticker:
                StartButtonBlinking(SCREEN_STICKER_SHOP, "/group_Gizmo/group_Inner/group_Bottom/button_Apply");
                return true;
            case Tutorial.E_Progress.PhotoStudio:
            case Tutorial.E_Progress.MainMenu:
                BlinkGameModeButton(step);
                return true;
            default:
                return true;
        }
    }

    /// <summary>Room between a button and the tap marker that points at it from beside it, in canvas units.</summary>
    public const float BESIDE_GAP = 16f;

    /// <summary>
    /// The touch point of a tap marker drawn beside a button (canvas units): the marker's circle level with the button,
    /// just right of it, or just left of it where the canvas ends first.
    /// </summary>
    public static Vector2 Beside(Rect button, float canvasWidth)
    {
        float half = TutorialFingerBuilder.SIZE / 2f;
        // the circle's centre lies above the touch point by the picture's own offset
        float y = button.Center.y - (TutorialFinger.SHOWN_Y + half);
        float right = button.XMax + BESIDE_GAP + half;
        return new Vector2(right + half <= canvasWidth ? right : button.XMin - BESIDE_GAP - half, y);
    }

    /// <summary>The swipe across the book: from just inside its right edge to just inside its left edge, at mid height.</summary>
    public static (Vector2 from, Vector2 to) ManualSwipe(Vector2 lowerLeft, Vector2 upperRight)
    {
        float inset = (lowerLeft.x - upperRight.x) * 0.1f;
        float m = (lowerLeft.y + upperRight.y) * 0.5f;
        return (new Vector2(upperRight.x + inset, m), new Vector2(lowerLeft.x - inset, m));
    }

    private bool FromInventory(int item, Vector2 end)
    {
        var list = WorkbenchInventory;
        if (list is null) return false;
        // the card whose part goes on now (the strip may still hold it locked for the step before); else the step's own entry
        if (SceneScreenLinks.InventoryCardToPoint(list) is var card and >= 0) item = card;
        var rect = list.GetItemPosition(item);
        if (rect.width <= 0f || rect.height <= 0f) return false;
        return Run(m_TutorialFingerMove, rect.Center, end);
    }

    private static bool Run(TutorialFinger? finger, Vector2 start, Vector2? end)
    {
        if (finger is null || !IsAlive(finger)) return true;
        finger.SetUp();
        finger.SetStartPos(start);
        if (end is { } e) finger.SetRelativeEndPos(e);
        finger.Show(true, false);
        return true;
    }

    /// <summary>Stops the button highlight and hides every finger.</summary>
    public void StopAnimations(bool immediately)
    {
        StopButtonBlinking();
        foreach (var f in Fingers) f.Show(false, immediately);
    }

    /// <summary>Highlights the named button of the screen of exactly type T on the overlay's frontend.</summary>
    public void StartButtonBlinking<T>(string buttonName) where T : GuiView =>
        Blink(Element?.View?.Frontend?.FindView<T>(true), buttonName);

    /// <summary>Highlights the button of the game-mode screen on the overlay's frontend that the step points at.</summary>
    private void BlinkGameModeButton(Tutorial.E_Progress step)
    {
        if (SceneScreenLinks.GameModeButton(step) is not { } buttonName) return;
        Blink(Element?.View?.Frontend is { } frontend ? SceneScreenLinks.GameModeScreen(frontend) : null, buttonName);
    }

    /// <summary>Highlights the named button of the screen with that node name on the overlay's frontend.</summary>
    public void StartButtonBlinking(string viewName, string buttonName)
    {
        var frontend = Element?.View?.Frontend;
        GuiView? screen = null;
        if (frontend is not null)
            foreach (var v in frontend.Views)
                if (IsAlive(v) && v.Node.Name == viewName)
                {
                    screen = v;
                    break;
                }
        Blink(screen, buttonName);
    }

    /// <summary>The box screen's start button on the overlay's frontend.</summary>
    private GuiButton? StartButton()
    {
        var frontend = Element?.View?.Frontend;
        if (frontend is null) return null;
        foreach (var v in frontend.Views)
            if (IsAlive(v) && v.Node.Name == SCREEN_BOX) return v.GetChild<GuiButton>(BUTTON_START_ASSEMBLY, false);
        return null;
    }

    private void Blink(GuiView? screen, string buttonName)
    {
        if (screen is null) return;
        if (screen.GetChild<GuiButton>(buttonName, false) is { } button) Blink(button);
    }

    private void Blink(GuiButton button)
    {
        StopButtonBlinking();
        m_buttonAnim = button;
        button.IsHighlighted = true;
    }

    /// <summary>Clears the highlight and forgets the button.</summary>
    public void StopButtonBlinking()
    {
        if (highlightedButton is { } b) b.IsHighlighted = false;
        m_buttonAnim = null;
    }
}
