using Tavri.Engine.Hosting;
using GA = Raylib_cs.GamepadAxis;
using GB = Raylib_cs.GamepadButton;
using K = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Reads keyboard, mouse, wheel and gamepads from the Raylib window once a frame. Positions are
/// converted to pixels from the bottom-left. Key presses and typed characters come from the window's
/// queues, so every press counts, also several of one key and a press let go within the frame; the typed
/// text keeps the order of the keys: '\b' for each Backspace press and '\n' for each Enter press where
/// they came between the characters, then '\b' or '\n' for a held key's repeat. A mouse button pressed
/// and released within one frame (a touchpad tap) goes down and up in that frame: the window's button state
/// misses such a click, so on X the display's own count of presses and releases tells
/// (<see cref="XRawButtons"/>). Touches are never read
/// on a desktop (Raylib reports the mouse as a touch there), so a click never arrives a second time as
/// an emulated touch.
/// </summary>
/// <remarks>
/// Gamepads: up to <see cref="MaxJoysticks"/> pads. Their names fill the joystick names ("" for an
/// empty slot before a connected one); their buttons set the joystick button codes (any pad and the
/// pad's own codes) by <see cref="ButtonTable"/>; the first pad that reports a deflection fills the
/// axes (see <see cref="InputAxes"/>), with the dead zone applied to the sticks and the triggers
/// turned from -1..1 into 0..1.
/// </remarks>
internal sealed class RaylibInput : IInputBackend
{
    /// <summary>Gamepads read.</summary>
    public const int MaxJoysticks = 4;

    /// <summary>Raylib keys and the engine keys they set.</summary>
    internal static readonly (K Raylib, KeyCode Key)[] KeyTable = BuildKeyTable(OperatingSystem.IsMacOS());

    /// <summary>Raylib gamepad buttons and the engine's joystick button numbers they set.</summary>
    internal static readonly (GB Raylib, int Button)[] ButtonTable =
    [
        (GB.RightFaceDown, 0), (GB.RightFaceRight, 1), (GB.RightFaceLeft, 2), (GB.RightFaceUp, 3),
        (GB.LeftTrigger1, 4), (GB.RightTrigger1, 5), (GB.MiddleLeft, 6), (GB.MiddleRight, 7),
        (GB.LeftThumb, 8), (GB.RightThumb, 9), (GB.Middle, 10), (GB.LeftTrigger2, 11), (GB.RightTrigger2, 12),
        (GB.LeftFaceUp, 13), (GB.LeftFaceDown, 14), (GB.LeftFaceLeft, 15), (GB.LeftFaceRight, 16),
    ];

    private const int ButtonsPerJoystick = 20;
    private readonly float[] m_Axes = new float[6];
    private readonly List<int> m_Keys = new();
    private readonly List<int> m_Chars = new();
    private readonly XRawButtons? m_RawButtons = XRawButtons.Shared;
    private long m_LastPoll;

    /// <summary>Raw clicks read after a longer pause between two polls are not this window's frame.</summary>
    private const double MaxRawGapSeconds = 0.5;
    private bool m_CursorLocked;
    private bool m_CursorHidden;

    public void Poll(InputFrame frame)
    {
        ApplyCursor();
        m_Keys.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) m_Keys.Add(k);
        foreach (var (raylib, key) in KeyTable)
        {
            bool down = RL.IsKeyDown(raylib);
            bool queued = m_Keys.Contains((int)raylib);
            frame.SetKey(key, down);
            if (RL.IsKeyPressed(raylib) || queued) frame.MarkKeyDown(key);
            if (RL.IsKeyReleased(raylib) || (queued && !down)) frame.MarkKeyUp(key);
        }

        var p = RL.GetMousePosition();
        frame.MousePosition = ToBottomLeft(new Vector2(p.X, p.Y), RL.GetScreenHeight());
        frame.MousePresent = true;
        var raw = m_RawButtons;
        raw?.Read();
        // Raw presses count only while the pointer is over this focused window (they come from the whole
        // display) and only since the last frame: what came while no window polled (before this one opened,
        // between two runs) is dropped.
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        bool recent = m_LastPoll != 0 && System.Diagnostics.Stopwatch.GetElapsedTime(m_LastPoll, now).TotalSeconds < MaxRawGapSeconds;
        m_LastPoll = now;
        bool rawHere = raw is not null && recent && RL.IsWindowFocused() && RL.IsCursorOnScreen();
        for (int b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            bool down = RL.IsMouseButtonDown(button), pressed = RL.IsMouseButtonPressed(button), released = RL.IsMouseButtonReleased(button);
            frame.SetMouseButton(b, down);
            if (pressed) frame.MarkMouseButtonDown(b);
            if (released) frame.MarkMouseButtonUp(b);
            if (rawHere && !down && !pressed && !released && ClickWithinFrame(raw!.Presses(b), raw.Releases(b)))
            {
                frame.MarkMouseButtonDown(b);
                frame.MarkMouseButtonUp(b);
            }
        }
        var wheel = RL.GetMouseWheelMoveV();
        frame.MouseScrollDelta = new Vector2(wheel.X, wheel.Y);

        m_Chars.Clear();
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed()) m_Chars.Add(c);
        bool chords = RL.IsKeyDown(K.LeftControl) || RL.IsKeyDown(K.RightControl) || RL.IsKeyDown(K.LeftAlt) || RL.IsKeyDown(K.LeftSuper) || RL.IsKeyDown(K.RightSuper);
        frame.AddText(TypedText(m_Keys, m_Chars, chords));
        if (RL.IsKeyPressedRepeat(K.Backspace)) frame.AddText("\b");
        if (RL.IsKeyPressedRepeat(K.Enter) || RL.IsKeyPressedRepeat(K.KpEnter)) frame.AddText("\n");

        PollJoysticks(frame);
    }

    /// <summary>
    /// A button the window's state shows neither held nor changed in this frame was still clicked when the
    /// display saw it pressed and released since the last poll: both reached the window together.
    /// </summary>
    internal static bool ClickWithinFrame(int presses, int releases) => presses > 0 && releases > 0;

    /// <summary>Brings the window's cursor in line with <see cref="Cursor"/> (only on a change).</summary>
    private void ApplyCursor()
    {
        bool locked = Cursor.LockState == CursorLockMode.Locked;
        bool hidden = !Cursor.Shown;
        if (locked != m_CursorLocked)
        {
            // Disabling the cursor holds and hides it; enabling it frees and shows it again.
            if (locked) RL.DisableCursor();
            else RL.EnableCursor();
            m_CursorLocked = locked;
            m_CursorHidden = locked;
        }
        if (!locked && hidden != m_CursorHidden)
        {
            if (hidden) RL.HideCursor();
            else RL.ShowCursor();
            m_CursorHidden = hidden;
        }
    }

    /// <summary>
    /// The frame's text in the order it was typed: the key presses in order, Backspace as '\b', Enter as
    /// '\n', and each key that types a character (unless a Control, Alt or Super chord holds it) taking the
    /// next queued character; characters left over (repeats, dead keys, input methods) follow at the end.
    /// </summary>
    internal static string TypedText(IReadOnlyList<int> keys, IReadOnlyList<int> chars, bool chords)
    {
        if (keys.Count == 0 && chars.Count == 0) return "";
        var text = new System.Text.StringBuilder();
        int next = 0;
        foreach (int k in keys)
        {
            if (k == (int)K.Backspace) text.Append('\b');
            else if (k == (int)K.Enter || k == (int)K.KpEnter) text.Append('\n');
            else if (!chords && TypesCharacter(k) && next < chars.Count) Append(text, chars[next++]);
        }
        while (next < chars.Count) Append(text, chars[next++]);
        return text.ToString();
    }

    /// <summary>Space, the signs, digits and letters of the main block and the keypad's digits and signs.</summary>
    private static bool TypesCharacter(int key) =>
        key is >= (int)K.Space and <= (int)K.Grave || (key is >= (int)K.Kp0 and <= (int)K.KpEqual && key != (int)K.KpEnter);

    private static void Append(System.Text.StringBuilder text, int c)
    {
        if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) text.Append(char.ConvertFromUtf32(c));
    }

    private void PollJoysticks(InputFrame frame)
    {
        int last = -1;
        for (int pad = 0; pad < MaxJoysticks; pad++)
            if (RL.IsGamepadAvailable(pad)) last = pad;
        var names = new string[last + 1];
        Array.Clear(m_Axes);
        bool axesTaken = false;
        for (int b = 0; b < ButtonsPerJoystick; b++)
        {
            frame.SetKey(KeyCode.JoystickButton0 + b, false);
            for (int pad = 0; pad < MaxJoysticks; pad++)
                frame.SetKey(KeyCode.Joystick1Button0 + pad * ButtonsPerJoystick + b, false);
        }
        for (int pad = 0; pad <= last; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                names[pad] = "";
                continue;
            }
            names[pad] = RL.GetGamepadName_(pad) ?? "";
            foreach (var (raylib, button) in ButtonTable)
            {
                if (!RL.IsGamepadButtonDown(pad, raylib)) continue;
                frame.SetKey(KeyCode.JoystickButton0 + button, true);
                frame.SetKey(KeyCode.Joystick1Button0 + pad * ButtonsPerJoystick + button, true);
            }
            if (!axesTaken)
            {
                float lx = InputAxes.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GA.LeftX));
                float ly = InputAxes.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GA.LeftY));
                float rx = InputAxes.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GA.RightX));
                float ry = InputAxes.ApplyDeadZone(RL.GetGamepadAxisMovement(pad, GA.RightY));
                float lt = TriggerValue(RL.GetGamepadAxisMovement(pad, GA.LeftTrigger));
                float rt = TriggerValue(RL.GetGamepadAxisMovement(pad, GA.RightTrigger));
                if (lx != 0 || ly != 0 || rx != 0 || ry != 0 || lt != 0 || rt != 0)
                {
                    m_Axes[0] = lx; m_Axes[1] = ly; m_Axes[2] = rx; m_Axes[3] = ry; m_Axes[4] = lt; m_Axes[5] = rt;
                    axesTaken = true;
                }
            }
        }
        frame.JoystickNames = names;
        InputAxes.SetJoystickAxes(frame, m_Axes);
    }

    /// <summary>A trigger's -1 (at rest) .. 1 (pulled) as 0..1, with a small dead zone at rest.</summary>
    internal static float TriggerValue(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float v = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return v < 0.05f ? 0f : v;
    }

    /// <summary>A window position (origin top-left, y down) as pixels from the bottom-left.</summary>
    internal static Vector3 ToBottomLeft(Vector2 topLeft, int screenHeight) =>
        new(topLeft.x, screenHeight - topLeft.y, 0f);

    private static (K, KeyCode)[] BuildKeyTable(bool macOS)
    {
        var table = new List<(K, KeyCode)>
        {
            (K.Backspace, KeyCode.Backspace), (K.Tab, KeyCode.Tab), (K.Enter, KeyCode.Return),
            (K.Pause, KeyCode.Pause), (K.Escape, KeyCode.Escape), (K.Space, KeyCode.Space),
            (K.Apostrophe, KeyCode.Quote), (K.Comma, KeyCode.Comma), (K.Minus, KeyCode.Minus),
            (K.Period, KeyCode.Period), (K.Slash, KeyCode.Slash), (K.Semicolon, KeyCode.Semicolon),
            (K.Equal, KeyCode.Equals), (K.LeftBracket, KeyCode.LeftBracket), (K.Backslash, KeyCode.Backslash),
            (K.RightBracket, KeyCode.RightBracket), (K.Grave, KeyCode.BackQuote), (K.Delete, KeyCode.Delete),
            (K.KpDecimal, KeyCode.KeypadPeriod), (K.KpDivide, KeyCode.KeypadDivide),
            (K.KpMultiply, KeyCode.KeypadMultiply), (K.KpSubtract, KeyCode.KeypadMinus),
            (K.KpAdd, KeyCode.KeypadPlus), (K.KpEnter, KeyCode.KeypadEnter), (K.KpEqual, KeyCode.KeypadEquals),
            (K.Up, KeyCode.UpArrow), (K.Down, KeyCode.DownArrow), (K.Right, KeyCode.RightArrow),
            (K.Left, KeyCode.LeftArrow), (K.Insert, KeyCode.Insert), (K.Home, KeyCode.Home), (K.End, KeyCode.End),
            (K.PageUp, KeyCode.PageUp), (K.PageDown, KeyCode.PageDown), (K.NumLock, KeyCode.Numlock),
            (K.CapsLock, KeyCode.CapsLock), (K.ScrollLock, KeyCode.ScrollLock),
            (K.RightShift, KeyCode.RightShift), (K.LeftShift, KeyCode.LeftShift),
            (K.RightControl, KeyCode.RightControl), (K.LeftControl, KeyCode.LeftControl),
            (K.RightAlt, KeyCode.RightAlt), (K.LeftAlt, KeyCode.LeftAlt),
            (K.LeftSuper, macOS ? KeyCode.LeftCommand : KeyCode.LeftWindows),
            (K.RightSuper, macOS ? KeyCode.RightCommand : KeyCode.RightWindows),
            (K.PrintScreen, KeyCode.Print), (K.KeyboardMenu, KeyCode.Menu),
        };
        for (int i = 0; i < 10; i++)
        {
            table.Add((K.Zero + i, KeyCode.Alpha0 + i));
            table.Add((K.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 26; i++)
            table.Add((K.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++)
            table.Add((K.F1 + i, KeyCode.F1 + i));
        // F13..F15 follow F12 in the window system's numbering, which Raylib passes through.
        for (int i = 0; i < 3; i++)
            table.Add((K.F12 + 1 + i, KeyCode.F13 + i));
        return table.ToArray();
    }
}
