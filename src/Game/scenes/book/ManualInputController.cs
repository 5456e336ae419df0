namespace Tavri.Scenes.Book;

using Tavri.Foundation.Maths;
using Tavri.Gui.Platform.Input;
using Tavri.Scenes;

/// <summary>
/// Decides whether a touch belongs to the instruction book or to the model behind it, and hands the book's
/// touches to it as viewport points. A short, small tap on the book opens it and brings it to its reading size;
/// on the enlarged book it swaps the book between front and back, and outside it sends the book back.
/// </summary>
public class ManualInputController : InputController
{
    private const float TapSeconds = 0.3f;

    private readonly Manual? m_OwnManual;
    private bool m_FakeBegan;
    private bool m_BookCanProcessTouch = true;
    private bool m_InputEnabled;

    /// <summary>Checks whether a screen block (centre and size in pixels) shows the model; none means never.</summary>
    public static Func<Vector2, int, int, bool>? ModelHitCheck;

    public ManualInputController() : this(null) { }

    /// <summary>A controller for one manual; without it, the workbench root's manual.</summary>
    public ManualInputController(Manual? manual)
    {
        m_OwnManual = manual;
        Priority = 21;
        Opacity = E_InputOpacity.SemiTransparent;
    }

    public Manual? m_Manual => m_OwnManual ?? Game.Instance?.AssemblyManual;

    public void Initialize()
    {
        InputManager.Register(this);
        CaptureInput = true;
        Opacity = E_InputOpacity.SemiTransparent;
    }

    public void Deinitialize() => InputManager.Unregister(this);

    protected override void OnActivate() { }

    protected override void OnDeactivate() { }

    protected override bool OnProcess(ref IInputEvent evt)
    {
        var manual = m_Manual;
        var book = manual?.book;
        if (manual is null || book is null || book.m_WaitTimerToPlacePTexture > 0f) return false;
        if (evt is TouchEvent touch) return ProcessTouch(manual, book, touch);
        return false;
    }

    public bool ProcessMouse() => false;

    private bool ProcessTouch(Manual manual, Book book, TouchEvent touch)
    {
        if (touch.Id != 0) return false;
        if (touch.Phase == TouchPhase.Began)
        {
            if (!manual.isShown)
            {
                m_InputEnabled = false;
                return false;
            }
            m_InputEnabled = true;
            if (!book.IsDrawnInFront)
            {
                Game.Instance?.ModelPartSelector?.PrepareRenderTextureForAreaScan(0);
                m_FakeBegan = true;
                return true;
            }
        }
        else if (!m_InputEnabled)
        {
            return false;
        }

        if (m_FakeBegan && !book.IsDrawnInFront)
        {
            int w = (int)(Screen.Width * 0.04f), h = (int)(Screen.Height * 0.04f);
            m_BookCanProcessTouch = !(ModelHitCheck?.Invoke(touch.Position, w, h) ?? false);
        }
        bool consumed = false;
        bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        float sw = Math.Max(Screen.Width, 1), sh = Math.Max(Screen.Height, 1);
        if (m_BookCanProcessTouch && manual.isShown && !ended)
        {
            consumed = book.SetInput(new Vector3(touch.Position.x / sw, touch.Position.y / sh, 0f), touch.Phase == TouchPhase.Began || m_FakeBegan);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            var moved = touch.StartPosition - touch.Position;
            if (touch.EndTime - touch.StartTime < TapSeconds && moved.Magnitude < 0.02f * sw)
            {
                var place = book.IsPosOnBook(touch.Position);
                if (place == E_TapPlaceType.None)
                {
                    if (book.IsInFront()) book.SwitchZOrder();
                }
                else if (place is not (E_TapPlaceType.ClosePlace or E_TapPlaceType.MovePlace or E_TapPlaceType.BookRightTouch) && m_BookCanProcessTouch)
                {
                    // a tap on the book opens it and brings it to its reading size; on the enlarged book it swaps front and back
                    var v = new Vector2(moved.x / sw, moved.y / sh);
                    if (v.SqrMagnitude < 0.001f) book.TapOnBook();
                }
                else if (place == E_TapPlaceType.BookRightTouch && m_BookCanProcessTouch)
                {
                    var v = new Vector2(moved.x / sw, moved.y / sh);
                    if (v.SqrMagnitude < 0.001f) book.SwitchZOrder();
                }
            }
        }
        if (touch.Phase == TouchPhase.Ended) m_BookCanProcessTouch = true;
        m_FakeBegan = false;
        return consumed;
    }
}
