namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>
/// The mouse: the pointer as a <see cref="MouseEvent"/>, buttons 0, 1 and 2 as touch records of type
/// <see cref="E_TouchType.MouseButton"/> with ids 0 to 2 (the left button acts as finger 0), and the
/// wheel as two half-axes. A held button sends an event every frame.
/// A desktop has one pointer, so a second finger is played by the keyboard: while the left button drags with
/// Ctrl held, finger 1 (a <see cref="E_TouchType.Finger"/> touch) mirrors the pointer about the screen centre
/// (pinch and twist); with Shift held it moves alongside the pointer (pan). Left and right buttons together
/// are two touches that move together, which pans as well.
/// </summary>
public sealed class InputDriverMouse : IInputDriver
{
    public const int MAX_BUTTONS = 3;

    /// <summary>Longest time from a release to the next press that still counts as a repeated click.</summary>
    public const float DOUBLE_CLICK_INTERVAL = 0.25f;

    private InputManager? m_Owner;
    private MouseEvent m_Mouse;

    // The first report places the pointer where it is: that is no movement.
    private bool m_Placed;
    private TouchEvent[] m_Buttons = [];
    private AxisEvent[] m_Axis = [];
    private TouchEvent m_Second = new() { Id = 1, Phase = TouchPhase.Canceled, Type = E_TouchType.Finger };

    /// <summary>How far the Shift finger sits from the pointer, in pixels.</summary>
    public static readonly Vector2 PanFingerOffset = new(80f, 0f);

    /// <summary>Where the keyboard's second finger is for a pointer position, or none when it is not down.</summary>
    public static Vector2? SecondFinger(Vector2 pointer, bool left, bool right, bool control, bool shift)
    {
        if (!left || right) return null;
        if (control) return new Vector2(Screen.Width - pointer.x, Screen.Height - pointer.y);
        if (shift) return pointer + PanFingerOffset;
        return null;
    }

    public void Initialize(InputManager manager)
    {
        m_Owner = manager;
        m_Mouse = new MouseEvent { Buttons = new bool[MAX_BUTTONS], Phase = TouchPhase.Stationary };
        m_Placed = false;
        m_Buttons = new TouchEvent[MAX_BUTTONS];
        for (int i = 0; i < MAX_BUTTONS; i++)
            m_Buttons[i] = new TouchEvent { Id = i, Phase = TouchPhase.Canceled, Type = E_TouchType.MouseButton };
        m_Axis =
        [
            new AxisEvent { Axis = E_Axis.MouseWheelUp, Phase = TouchPhase.Ended },
            new AxisEvent { Axis = E_Axis.MouseWheelDown, Phase = TouchPhase.Ended },
        ];
    }

    public void Deinitialize(InputManager manager)
    {
        Flush();
        m_Owner = null;
        m_Buttons = [];
        m_Axis = [];
    }

    public void Update()
    {
        if (m_Owner is null) return;
        float now = Time.UnscaledTime;
        float frameDelta = Time.UnscaledDeltaTime;
        var mp = Input.MousePosition;
        var p = new Vector2(mp.x, mp.y);
        UpdatePointer(p, now, frameDelta);
        for (int b = 0; b < MAX_BUTTONS; b++) UpdateButton(b, p, now, frameDelta);
        UpdateSecondFinger(p, now, frameDelta);
        for (int i = 0; i < m_Axis.Length; i++)
        {
            ref var axis = ref m_Axis[i];
            if (!InputAxis.UpdateAxis(ref axis, Input.GetAxisRaw(InputAxis.GetAxis(axis.Axis)))) continue;
            if (axis.IsPressed && axis.Tilt <= 0f)
            {
                axis.IsPressed = false;
                axis.Down = false;
                axis.Up = true;
            }
            else if (!axis.IsPressed && axis.Tilt > 0f)
            {
                axis.IsPressed = true;
                axis.Down = true;
                axis.Up = false;
            }
            else
            {
                axis.Down = false;
                axis.Up = false;
            }
            m_Owner.Process_Internal(axis);
        }
    }

    private void UpdatePointer(Vector2 p, float now, float frameDelta)
    {
        if (p != m_Mouse.Position)
        {
            m_Mouse.Phase = TouchPhase.Moved;
            m_Mouse.DeltaPosition = m_Placed ? p - m_Mouse.Position : Vector2.Zero;
            m_Placed = true;
            m_Mouse.Position = p;
            m_Mouse.DeltaTime = frameDelta;
            // A fresh array per event: a dispatched copy keeps the flags it was sent with.
            var buttons = new bool[MAX_BUTTONS];
            for (int b = 0; b < MAX_BUTTONS; b++) buttons[b] = Input.GetMouseButton(b);
            m_Mouse.Buttons = buttons;
            m_Owner!.Process_Internal(m_Mouse);
        }
        else if (m_Mouse.Phase == TouchPhase.Moved)
        {
            m_Mouse.Phase = TouchPhase.Stationary;
            m_Mouse.Position = p;
            m_Mouse.DeltaPosition = Vector2.Zero;
            m_Mouse.DeltaTime = frameDelta;
            m_Mouse.EndTime = now;
            m_Owner!.Process_Internal(m_Mouse);
        }
    }

    private void UpdateButton(int b, Vector2 p, float now, float frameDelta)
    {
        ref var record = ref m_Buttons[b];
        bool held = Input.GetMouseButton(b);
        // A press and release within one frame (a quick tap on a touchpad) is a whole click: it begins
        // and ends here. A release and a new press within one frame end the touch before the next begins.
        bool wentDown = Input.GetMouseButtonDown(b);
        if (wentDown && !held && !record.Active)
        {
            Begin(ref record, p, now);
            m_Owner!.Process_Internal(record);
            record.Phase = TouchPhase.Ended;
            record.DeltaTime = frameDelta;
            record.EndTime = now;
            m_Owner.Process_Internal(record);
            return;
        }
        if (wentDown && held && record.Active && Input.GetMouseButtonUp(b))
        {
            record.Phase = TouchPhase.Ended;
            record.DeltaPosition = p - record.Position;
            record.Position = p;
            record.DeltaTime = frameDelta;
            record.EndTime = now;
            m_Owner!.Process_Internal(record);
        }
        if (record.Active)
        {
            var delta = p - record.Position;
            record.Position = p;
            record.Phase = !held ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            record.DeltaPosition = delta;
            record.DeltaTime = frameDelta;
            record.EndTime = held ? 0f : now;
            m_Owner!.Process_Internal(record);
        }
        else if (held)
        {
            Begin(ref record, p, now);
            m_Owner!.Process_Internal(record);
        }
    }

    private static void Begin(ref TouchEvent record, Vector2 p, float now)
    {
        record.TapCount = now - record.EndTime <= DOUBLE_CLICK_INTERVAL && record.TapCount > 0 ? record.TapCount + 1 : 1;
        record.Phase = TouchPhase.Began;
        record.Position = p;
        record.StartPosition = p;
        record.DeltaPosition = Vector2.Zero;
        record.StartTime = now;
        record.DeltaTime = 0f;
        record.EndTime = 0f;
    }

    private void UpdateSecondFinger(Vector2 p, float now, float frameDelta)
    {
        var at = SecondFinger(p, Input.GetMouseButton(0), Input.GetMouseButton(1),
            Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl),
            Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift));
        ref var f = ref m_Second;
        if (f.Active)
        {
            var to = at ?? f.Position;
            var delta = to - f.Position;
            f.Position = to;
            f.Phase = at is null ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            f.DeltaPosition = delta;
            f.DeltaTime = frameDelta;
            f.EndTime = at is null ? now : 0f;
            m_Owner!.Process_Internal(f);
        }
        else if (at is { } start)
        {
            f.Phase = TouchPhase.Began;
            f.TapCount = 1;
            f.Position = f.StartPosition = start;
            f.DeltaPosition = Vector2.Zero;
            f.StartTime = now;
            f.DeltaTime = 0f;
            f.EndTime = 0f;
            m_Owner!.Process_Internal(f);
        }
    }

    public void Flush()
    {
        if (m_Owner is null) return;
        float now = Time.UnscaledTime;
        if (m_Second.Active)
        {
            m_Second.Phase = TouchPhase.Canceled;
            m_Second.EndTime = now;
            m_Owner.Process_Internal(m_Second);
        }
        for (int b = 0; b < m_Buttons.Length; b++)
        {
            ref var record = ref m_Buttons[b];
            if (record.Finished) continue;
            record.Phase = TouchPhase.Canceled;
            record.EndTime = now;
            m_Owner.Process_Internal(record);
        }
        if (m_Mouse.Phase != TouchPhase.Stationary)
        {
            m_Mouse.Phase = TouchPhase.Stationary;
            m_Mouse.Buttons = new bool[MAX_BUTTONS];
            m_Owner.Process_Internal(m_Mouse);
        }
        for (int i = 0; i < m_Axis.Length; i++) InputAxis.FlushAxis(ref m_Axis[i], m_Owner);
    }
}
