using Tavri.Engine.Hosting;

namespace Tavri.Engine;

/// <summary>
/// The input state of the current frame, polled from the host's backend once at the start of each
/// frame. Keys: held, went down this frame, went up this frame. The mouse position is in pixels from
/// the bottom-left. <see cref="KeyCode.Mouse0"/>.. stand for the mouse buttons.
/// </summary>
public static class Input
{
    private static InputFrame s_Frame = new();
    private static readonly bool[] s_PrevKeys = new bool[InputFrame.KeyTableSize];
    private static readonly bool[] s_PrevButtons = new bool[InputFrame.MouseButtonCount];
    private static Touch[] s_Touches = [];

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool AnyKey
    {
        get
        {
            foreach (var k in s_Frame.m_Keys) if (k) return true;
            foreach (var b in s_Frame.m_Buttons) if (b) return true;
            return false;
        }
    }

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            for (int i = 0; i < InputFrame.KeyTableSize; i++) if (KeyDown(i)) return true;
            for (int i = 0; i < InputFrame.MouseButtonCount; i++) if (GetMouseButtonDown(i)) return true;
            return false;
        }
    }

    /// <summary>Text typed in this frame.</summary>
    public static string InputString => s_Frame.InputString;

    /// <summary>Mouse position in pixels from the bottom-left.</summary>
    public static Vector3 MousePosition => s_Frame.MousePosition;

    public static bool MousePresent => s_Frame.MousePresent;

    /// <summary>Wheel movement in this frame.</summary>
    public static Vector2 MouseScrollDelta => s_Frame.MouseScrollDelta;

    /// <summary>Number of touches in this frame.</summary>
    public static int TouchCount => s_Touches.Length;

    /// <summary>The touches of this frame.</summary>
    public static Touch[] Touches => (Touch[])s_Touches.Clone();

    /// <summary>Whether the device reports touches.</summary>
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
        return (uint)i < InputFrame.KeyTableSize && s_Frame.m_Keys[i];
    }

    public static bool GetKeyDown(KeyCode key)
    {
        int i = (int)key;
        if (IsMouseCode(i)) return GetMouseButtonDown(i - (int)KeyCode.Mouse0);
        return (uint)i < InputFrame.KeyTableSize && KeyDown(i);
    }

    public static bool GetKeyUp(KeyCode key)
    {
        int i = (int)key;
        if (IsMouseCode(i)) return GetMouseButtonUp(i - (int)KeyCode.Mouse0);
        return (uint)i < InputFrame.KeyTableSize && (s_Frame.m_KeysUp[i] || (!s_Frame.m_Keys[i] && s_PrevKeys[i]));
    }

    private static bool KeyDown(int i) => s_Frame.m_KeysDown[i] || (s_Frame.m_Keys[i] && !s_PrevKeys[i]);

    private static bool IsMouseCode(int i) => i >= (int)KeyCode.Mouse0 && i <= (int)KeyCode.Mouse6;

    public static bool GetMouseButton(int button) =>
        (uint)button < InputFrame.MouseButtonCount && s_Frame.m_Buttons[button];

    public static bool GetMouseButtonDown(int button) =>
        (uint)button < InputFrame.MouseButtonCount
        && (s_Frame.m_ButtonsDown[button] || (s_Frame.m_Buttons[button] && !s_PrevButtons[button]));

    public static bool GetMouseButtonUp(int button) =>
        (uint)button < InputFrame.MouseButtonCount
        && (s_Frame.m_ButtonsUp[button] || (!s_Frame.m_Buttons[button] && s_PrevButtons[button]));

    /// <summary>A named axis as the backend reported it (0 when unknown).</summary>
    public static float GetAxisRaw(string axisName) =>
        axisName is not null && s_Frame.m_Axes.TryGetValue(axisName, out var v) ? v : 0f;

    /// <summary>Names of the connected joysticks.</summary>
    public static string[] GetJoystickNames() => (string[])s_Frame.JoystickNames.Clone();

    /// <summary>The poll step of the frame.</summary>
    internal static void BeginFrame(IInputBackend? backend)
    {
        Array.Copy(s_Frame.m_Keys, s_PrevKeys, InputFrame.KeyTableSize);
        Array.Copy(s_Frame.m_Buttons, s_PrevButtons, InputFrame.MouseButtonCount);
        s_Frame.ClearTransient();
        if (backend is not null)
        {
            try { backend.Poll(s_Frame); }
            catch (Exception e) { Log.Exception(e); }
        }
        s_Touches = s_Frame.m_Touches.Count == 0 ? [] : s_Frame.m_Touches.ToArray();
    }

    internal static void Reset()
    {
        s_Frame = new InputFrame();
        Array.Clear(s_PrevKeys);
        Array.Clear(s_PrevButtons);
        s_Touches = [];
        TouchSupported = false;
        MultiTouchEnabled = true;
    }
}
