namespace Tavri.Engine;

/// <summary>
/// The input state an <see cref="Hosting.IInputBackend"/> fills once a frame. Held keys and buttons,
/// the mouse position and joystick data persist from frame to frame until the backend changes them;
/// presses and releases marked explicitly, typed text, the wheel delta and the touches are for one
/// frame only and are cleared before each poll. A key or button that is held now and was not in the
/// previous frame counts as pressed even when not marked.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Size of the key table (every <see cref="KeyCode"/> is below it).</summary>
    public const int KeyTableSize = 512;

    /// <summary>Mouse buttons tracked (0 left, 1 right, 2 middle, then extra buttons).</summary>
    public const int MouseButtonCount = 7;

    internal readonly bool[] m_Keys = new bool[KeyTableSize];
    internal readonly bool[] m_KeysDown = new bool[KeyTableSize];
    internal readonly bool[] m_KeysUp = new bool[KeyTableSize];
    internal readonly bool[] m_Buttons = new bool[MouseButtonCount];
    internal readonly bool[] m_ButtonsDown = new bool[MouseButtonCount];
    internal readonly bool[] m_ButtonsUp = new bool[MouseButtonCount];
    internal readonly List<Touch> m_Touches = new();
    internal readonly Dictionary<string, float> m_Axes = new(StringComparer.Ordinal);
    private string m_Text = "";

    /// <summary>Mouse position in pixels from the bottom-left (z is 0).</summary>
    public Vector3 MousePosition { get; set; }

    /// <summary>Whether a mouse is present.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Wheel movement in this frame (y: away from the user is positive).</summary>
    public Vector2 MouseScrollDelta { get; set; }

    /// <summary>Text typed in this frame.</summary>
    public string InputString => m_Text;

    /// <summary>Names of the connected joysticks ("" for an empty slot).</summary>
    public string[] JoystickNames { get; set; } = [];

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        int i = (int)key;
        if ((uint)i < KeyTableSize) m_Keys[i] = held;
    }

    /// <summary>Marks a press in this frame (also one that was released again within the frame).</summary>
    public void MarkKeyDown(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i < KeyTableSize) m_KeysDown[i] = true;
    }

    /// <summary>Marks a release in this frame.</summary>
    public void MarkKeyUp(KeyCode key)
    {
        int i = (int)key;
        if ((uint)i < KeyTableSize) m_KeysUp[i] = true;
    }

    /// <summary>Whether a key is held as last set.</summary>
    public bool IsKeyHeld(KeyCode key)
    {
        int i = (int)key;
        return (uint)i < KeyTableSize && m_Keys[i];
    }

    /// <summary>Sets whether a mouse button is held.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtonCount) m_Buttons[button] = held;
    }

    public void MarkMouseButtonDown(int button)
    {
        if ((uint)button < MouseButtonCount) m_ButtonsDown[button] = true;
    }

    public void MarkMouseButtonUp(int button)
    {
        if ((uint)button < MouseButtonCount) m_ButtonsUp[button] = true;
    }

    /// <summary>Adds typed text for this frame.</summary>
    public void AddText(string text)
    {
        if (!string.IsNullOrEmpty(text)) m_Text += text;
    }

    /// <summary>Adds a touch for this frame.</summary>
    public void AddTouch(Touch touch) => m_Touches.Add(touch);

    /// <summary>Sets a named axis (joystick axes as the gamepad driver names them).</summary>
    public void SetAxis(string name, float value) => m_Axes[name] = value;

    /// <summary>Clears the one-frame parts before a poll.</summary>
    internal void ClearTransient()
    {
        Array.Clear(m_KeysDown);
        Array.Clear(m_KeysUp);
        Array.Clear(m_ButtonsDown);
        Array.Clear(m_ButtonsUp);
        m_Touches.Clear();
        m_Text = "";
        MouseScrollDelta = default;
    }
}
