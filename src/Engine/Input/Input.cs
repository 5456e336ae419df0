using Tavri.Engine.Hosting;

namespace Tavri.Engine;

/// <summary>
/// The input state of the current frame, polled from the host's backend once at the start of each
/// frame. Keys: held, went down this frame, went up this frame. The mouse position is in pixels from
/// the bottom-left. <see cref="KeyCode.Mouse0"/>.. stand for the mouse buttons.
/// </summary>
/// <remarks>
/// Typed text holds UTF-16 units as a desktop keyboard gives them: Backspace arrives as '\b' and
/// Enter (either Return key) as '\n'. The named axes of <see cref="InputAxes"/> are filled from the
/// wheel here and from the joysticks by the backend.
/// <para>
/// While an <see cref="OnScreenKeyboard"/> is active it takes the keyboard: the frame's typed text and
/// key presses go to it, the application sees no typed text and no held keys, and a key held at that
/// time stays hidden until it is let go (so the Return that closes the keyboard never reaches the
/// application as a fresh press). A key hidden while the application saw it held reports one release.
/// Mouse, touches and axes are never taken by it.
/// </para>
/// <para>
/// The immediate-mode GUI (<see cref="ImmediateGui"/>) sees each frame's input before the game: while
/// it takes the mouse (the pointer is over one of its windows or controls, or a press began there) the
/// game sees no mouse buttons and no wheel in that frame; while one of its text fields is edited the
/// game sees no keys and no typed text, as with the on-screen keyboard. The pointer position stays
/// visible.
/// </para>
/// </remarks>
public static class Input
{
    private static InputFrame s_Frame = new();
    private static readonly bool[] s_Held = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_Down = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_Up = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_PrevHeld = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_RawPrev = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_Taken = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_PrevButtons = new bool[InputFrame.MouseButtonCount];
    private static Touch[] s_Touches = [];
    private static string s_Text = "";
    private static bool s_GuiTakesMouse;

    /// <summary>This frame's input as the backend reported it, before anything was hidden from the game.</summary>
    internal static InputFrame RawFrame => s_Frame;

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey
    {
        get
        {
            foreach (var k in s_Held) if (k) return true;
            for (int i = 0; i < InputFrame.MouseButtonCount; i++) if (GetMouseButton(i)) return true;
            return false;
        }
    }

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            foreach (var k in s_Down) if (k) return true;
            for (int i = 0; i < InputFrame.MouseButtonCount; i++) if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    /// <summary>Text typed in this frame, UTF-16 units ('\b' for Backspace, '\n' for Enter).</summary>
    public static string InputString => s_Text;

    /// <summary>Mouse position in pixels from the bottom-left.</summary>
    public static Vector3 MousePosition => s_Frame.MousePosition;

    public static bool MousePresent => s_Frame.MousePresent;

    /// <summary>Wheel movement in this frame (y: away from the user is positive, in notches).</summary>
    public static Vector2 MouseScrollDelta => s_GuiTakesMouse ? default : s_Frame.MouseScrollDelta;

    /// <summary>Number of touches in this frame.</summary>
    public static int TouchCount => s_Touches.Length;

    /// <summary>The touches of this frame.</summary>
    public static Touch[] Touches => (Touch[])s_Touches.Clone();

    /// <summary>Whether the device reports touches (false on a desktop).</summary>
    public static bool TouchSupported { get; set; }

    /// <summary>Whether several touches are tracked at once.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    /// <summary>The touch at that index.</summary>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_Touches.Length)
            throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds of the touches of this frame");
        return s_Touches[index];
    }

    public static bool GetKey(KeyCode key)
    {
        int i = (int)key;
        if (IsMouseCode(i)) return GetMouseButton(i - (int)KeyCode.Mouse0);
        return (uint)i < InputFrame.KeyTableSize && s_Held[i];
    }

    public static bool GetKeyDown(KeyCode key)
    {
        int i = (int)key;
        if (IsMouseCode(i)) return GetMouseButtonDown(i - (int)KeyCode.Mouse0);
        return (uint)i < InputFrame.KeyTableSize && s_Down[i];
    }

    public static bool GetKeyUp(KeyCode key)
    {
        int i = (int)key;
        if (IsMouseCode(i)) return GetMouseButtonUp(i - (int)KeyCode.Mouse0);
        return (uint)i < InputFrame.KeyTableSize && s_Up[i];
    }

    private static bool IsMouseCode(int i) => i >= (int)KeyCode.Mouse0 && i <= (int)KeyCode.Mouse6;

    public static bool GetMouseButton(int button) =>
        (uint)button < InputFrame.MouseButtonCount && !s_GuiTakesMouse && s_Frame.m_Buttons[button];

    public static bool GetMouseButtonDown(int button) =>
        (uint)button < InputFrame.MouseButtonCount && !s_GuiTakesMouse
        && (s_Frame.m_ButtonsDown[button] || (s_Frame.m_Buttons[button] && !s_PrevButtons[button]));

    public static bool GetMouseButtonUp(int button) =>
        (uint)button < InputFrame.MouseButtonCount && !s_GuiTakesMouse
        && (s_Frame.m_ButtonsUp[button] || (!s_Frame.m_Buttons[button] && s_PrevButtons[button]));

    /// <summary>Whether any key of the named button (see <see cref="InputButtons"/>) is held.</summary>
    public static bool GetButton(string buttonName)
    {
        foreach (var k in InputButtons.Resolve(buttonName)) if (GetKey(k)) return true;
        return false;
    }

    /// <summary>Whether the named button went down in this frame (one of its keys did while none was held before).</summary>
    public static bool GetButtonDown(string buttonName)
    {
        var keys = InputButtons.Resolve(buttonName);
        bool down = false;
        foreach (var k in keys)
        {
            if (GetKeyDown(k)) down = true;
            else if (GetKey(k)) return false; // already held through another key
        }
        return down;
    }

    /// <summary>Whether the named button went up in this frame (its last held key was let go).</summary>
    public static bool GetButtonUp(string buttonName)
    {
        var keys = InputButtons.Resolve(buttonName);
        bool up = false;
        foreach (var k in keys)
        {
            if (GetKey(k)) return false;
            if (GetKeyUp(k)) up = true;
        }
        return up;
    }

    /// <summary>A named axis as the backend reported it (0 when unknown; see <see cref="InputAxes"/>).</summary>
    public static float GetAxisRaw(string axisName) =>
        axisName is not null && s_Frame.m_Axes.TryGetValue(axisName, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>A named axis; the engine applies no smoothing, so this equals <see cref="GetAxisRaw"/>.</summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>Names of the connected joysticks ("" for an empty slot before a connected one).</summary>
    public static string[] GetJoystickNames() => (string[])s_Frame.JoystickNames.Clone();

    /// <summary>The poll step of the frame.</summary>
    internal static void BeginFrame(IInputBackend? backend)
    {
        Array.Copy(s_Held, s_PrevHeld, InputFrame.KeyTableSize);
        Array.Copy(s_Frame.m_Keys, s_RawPrev, InputFrame.KeyTableSize);
        Array.Copy(s_Frame.m_Buttons, s_PrevButtons, InputFrame.MouseButtonCount);
        s_Frame.ClearTransient();
        if (backend is not null)
        {
            try { backend.Poll(s_Frame); }
            catch (Exception e) { Log.Exception(e); }
        }

        float wheel = s_Frame.MouseScrollDelta.y;
        if (!float.IsFinite(wheel)) wheel = 0f;
        s_Frame.SetAxis(InputAxes.MouseScrollWheel, wheel * InputAxes.WheelSensitivity);
        s_Frame.SetAxis(InputAxes.MouseWheelDown, -wheel * InputAxes.WheelSensitivity);
        s_Touches = s_Frame.m_Touches.Count == 0 ? [] : s_Frame.m_Touches.ToArray();

        // The GUI sees the frame first: what it takes (pointer over its controls, a field being
        // edited) the game does not see in this frame.
        var (guiMouse, guiKeyboard) = ImmediateGuiSystem.BeginFrame(s_Frame);
        s_GuiTakesMouse = guiMouse;
        if (guiMouse)
        {
            s_Frame.SetAxis(InputAxes.MouseScrollWheel, 0f);
            s_Frame.SetAxis(InputAxes.MouseWheelDown, 0f);
        }

        var keyboard = OnScreenKeyboard.Current;
        bool onScreen = keyboard is { Active: true };
        bool taken = onScreen || guiKeyboard;
        s_Text = taken ? "" : s_Frame.InputString;
        UpdateKeys(taken);
        if (onScreen)
        {
            int esc = (int)KeyCode.Escape;
            bool escape = s_Frame.m_KeysDown[esc] || (s_Frame.m_Keys[esc] && !s_RawPrev[esc]);
            keyboard!.Feed(s_Frame.InputString, escape);
        }
    }

    private static void UpdateKeys(bool taken)
    {
        var f = s_Frame;
        for (int i = 0; i < InputFrame.KeyTableSize; i++)
        {
            bool raw = f.m_Keys[i];
            bool letGo = false;
            if (s_Taken[i] && !raw)
            {
                // Released while hidden: its release was reported when it was hidden.
                s_Taken[i] = false;
                letGo = true;
            }
            if (taken && (raw || f.m_KeysDown[i])) s_Taken[i] = true;
            bool hidden = s_Taken[i] || letGo;
            bool held = raw && !s_Taken[i];
            s_Held[i] = held;
            s_Down[i] = !hidden && (f.m_KeysDown[i] || (held && !s_PrevHeld[i]));
            s_Up[i] = (!hidden && f.m_KeysUp[i]) || (!held && s_PrevHeld[i]);
        }
    }

    internal static void Reset()
    {
        s_Frame = new InputFrame();
        Array.Clear(s_Held);
        Array.Clear(s_Down);
        Array.Clear(s_Up);
        Array.Clear(s_PrevHeld);
        Array.Clear(s_RawPrev);
        Array.Clear(s_Taken);
        Array.Clear(s_PrevButtons);
        s_Touches = [];
        s_Text = "";
        s_GuiTakesMouse = false;
        InputButtons.Reset();
        Cursor.Reset();
        TouchSupported = false;
        MultiTouchEnabled = true;
        OnScreenKeyboard.Reset();
    }
}
