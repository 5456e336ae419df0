namespace Tavri.Engine.Hosting;

/// <summary>
/// Input that tests script between frames. Held keys, buttons, the mouse position, joysticks and
/// axes stay until changed; typed text, wheel movement, taps and touches are delivered with the next
/// frame only. Typed text follows a desktop keyboard: '\b' for Backspace, '\n' for Enter
/// (<see cref="TypeKey"/> adds both the key and its text).
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<KeyCode> m_Held = new();
    private readonly List<KeyCode> m_Downs = new();
    private readonly List<KeyCode> m_Ups = new();
    private readonly bool[] m_Buttons = new bool[InputFrame.MouseButtonCount];
    private readonly List<int> m_ButtonDowns = new();
    private readonly List<int> m_ButtonUps = new();
    private readonly List<Touch> m_Touches = new();
    private readonly Dictionary<string, float> m_Axes = new(StringComparer.Ordinal);
    private readonly List<KeyCode> m_TypedKeys = new();
    private readonly List<KeyCode> m_LetGoNext = new();
    private readonly List<float> m_JoystickAxes = new();
    private string[] m_JoystickNames = [];
    private string m_Text = "";
    private Vector2 m_Scroll;
    private bool m_MousePresent = true;

    /// <summary>Mouse position in pixels from the bottom-left.</summary>
    public Vector3 MousePosition { get; private set; }

    /// <summary>Holds a key from the next frame on (the mouse codes press the mouse button).</summary>
    public void PressKey(KeyCode key)
    {
        if (MouseButtonOf(key) is int b) PressMouse(b);
        else if (m_Held.Add(key)) m_Downs.Add(key);
    }

    /// <summary>Releases a key in the next frame.</summary>
    public void ReleaseKey(KeyCode key)
    {
        if (MouseButtonOf(key) is int b) ReleaseMouse(b);
        else if (m_Held.Remove(key)) m_Ups.Add(key);
    }

    /// <summary>A press and release within the next frame.</summary>
    public void TapKey(KeyCode key)
    {
        if (MouseButtonOf(key) is int b)
        {
            TapMouse(b);
            return;
        }
        m_Downs.Add(key);
        m_Ups.Add(key);
    }

    private static int? MouseButtonOf(KeyCode key) =>
        key is >= KeyCode.Mouse0 and <= KeyCode.Mouse6 ? key - KeyCode.Mouse0 : null;

    /// <summary>
    /// Types with a key as a desktop keyboard does: the key is held in the next frame, which also
    /// brings its text, and let go in the frame after. Printable keys type <paramref name="text"/> (or
    /// nothing when null), Backspace types '\b', Return and KeypadEnter '\n'. A key already held only
    /// types.
    /// </summary>
    public void TypeKey(KeyCode key, string? text = null)
    {
        if (MouseButtonOf(key) is null && !m_Held.Contains(key))
        {
            PressKey(key);
            m_TypedKeys.Add(key);
        }
        string typed = key switch
        {
            KeyCode.Backspace => "\b",
            KeyCode.Return or KeyCode.KeypadEnter => "\n",
            _ => text ?? "",
        };
        m_Text += typed;
    }

    public void MoveMouse(Vector3 position) => MousePosition = position;

    public void MoveMouse(float x, float y) => MousePosition = new Vector3(x, y, 0f);

    public void PressMouse(int button)
    {
        if ((uint)button >= InputFrame.MouseButtonCount || m_Buttons[button]) return;
        m_Buttons[button] = true;
        m_ButtonDowns.Add(button);
    }

    public void ReleaseMouse(int button)
    {
        if ((uint)button >= InputFrame.MouseButtonCount || !m_Buttons[button]) return;
        m_Buttons[button] = false;
        m_ButtonUps.Add(button);
    }

    /// <summary>A press and release of a mouse button within the next frame (a quick click).</summary>
    public void TapMouse(int button)
    {
        if ((uint)button >= InputFrame.MouseButtonCount) return;
        m_ButtonDowns.Add(button);
        m_ButtonUps.Add(button);
    }

    /// <summary>Whether a mouse is present (kept until changed).</summary>
    public void SetMousePresent(bool present) => m_MousePresent = present;

    /// <summary>Wheel movement delivered with the next frame.</summary>
    public void Scroll(Vector2 delta) => m_Scroll += delta;

    /// <summary>Text typed in the next frame.</summary>
    public void TypeText(string text) => m_Text += text;

    /// <summary>A touch delivered with the next frame only.</summary>
    public void AddTouch(Touch touch) => m_Touches.Add(touch);

    public void AddTouch(int fingerId, Vector2 position, TouchPhase phase) => m_Touches.Add(new Touch(fingerId, position, phase));

    /// <summary>Sets a named joystick axis (kept until changed; overrides what <see cref="SetJoystickAxes"/> gives).</summary>
    public void SetAxis(string name, float value) => m_Axes[name] = value;

    /// <summary>Names of the connected joysticks (kept until changed).</summary>
    public void SetJoystickNames(params string[] names) => m_JoystickNames = (string[])(names ?? []).Clone();

    /// <summary>
    /// Full joystick axes in engine numbering (index 0 is axis 1, -1..1), turned into the half-axes of
    /// <see cref="InputAxes"/> (kept until changed).
    /// </summary>
    public void SetJoystickAxes(params float[] axes)
    {
        m_JoystickAxes.Clear();
        m_JoystickAxes.AddRange(axes ?? []);
    }

    /// <summary>Releases everything and drops what was scripted for the next frame.</summary>
    public void Clear()
    {
        foreach (var k in m_Held) m_Ups.Add(k);
        m_Held.Clear();
        m_Downs.Clear();
        m_TypedKeys.Clear();
        m_LetGoNext.Clear();
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
            if (m_Buttons[b]) m_ButtonUps.Add(b);
        Array.Clear(m_Buttons);
        m_ButtonDowns.Clear();
        m_Touches.Clear();
        m_Axes.Clear();
        m_JoystickAxes.Clear();
        m_JoystickNames = [];
        m_Text = "";
        m_Scroll = default;
    }

    public void Poll(InputFrame frame)
    {
        // Keys typed with TypeKey are let go one frame after they went down.
        foreach (var k in m_LetGoNext) ReleaseKey(k);
        m_LetGoNext.Clear();
        m_LetGoNext.AddRange(m_TypedKeys);
        m_TypedKeys.Clear();
        for (int i = 0; i < InputFrame.KeyTableSize; i++) frame.SetKey((KeyCode)i, false);
        foreach (var k in m_Held) frame.SetKey(k, true);
        foreach (var k in m_Downs) frame.MarkKeyDown(k);
        foreach (var k in m_Ups) frame.MarkKeyUp(k);
        for (int b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetMouseButton(b, m_Buttons[b]);
        foreach (var b in m_ButtonDowns) frame.MarkMouseButtonDown(b);
        foreach (var b in m_ButtonUps) frame.MarkMouseButtonUp(b);
        frame.MousePosition = MousePosition;
        frame.MousePresent = m_MousePresent;
        frame.JoystickNames = m_JoystickNames;
        InputAxes.SetJoystickAxes(frame, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_JoystickAxes));
        frame.MouseScrollDelta = m_Scroll;
        frame.AddText(m_Text);
        foreach (var t in m_Touches) frame.AddTouch(t);
        foreach (var (name, value) in m_Axes) frame.SetAxis(name, value);
        m_Downs.Clear();
        m_Ups.Clear();
        m_ButtonDowns.Clear();
        m_ButtonUps.Clear();
        m_Touches.Clear();
        m_Text = "";
        m_Scroll = default;
    }
}
