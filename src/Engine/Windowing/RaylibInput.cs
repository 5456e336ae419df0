using Tavri.Engine.Hosting;
using K = Raylib_cs.KeyboardKey;
using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Reads keyboard, mouse and wheel from the Raylib window once a frame. Positions are converted to
/// pixels from the bottom-left. Touches are never read on a desktop, so a click never arrives a second
/// time as an emulated touch.
/// </summary>
internal sealed class RaylibInput : IInputBackend
{
    private static readonly (K Raylib, KeyCode Key)[] s_Keys = BuildKeyTable();

    public void Poll(InputFrame frame)
    {
        foreach (var (raylib, key) in s_Keys)
        {
            frame.SetKey(key, RL.IsKeyDown(raylib));
            if (RL.IsKeyPressed(raylib)) frame.MarkKeyDown(key);
            if (RL.IsKeyReleased(raylib)) frame.MarkKeyUp(key);
        }

        var p = RL.GetMousePosition();
        frame.MousePosition = new Vector3(p.X, RL.GetScreenHeight() - p.Y, 0f);
        for (int b = 0; b < 3; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            frame.SetMouseButton(b, RL.IsMouseButtonDown(button));
            if (RL.IsMouseButtonPressed(button)) frame.MarkMouseButtonDown(b);
            if (RL.IsMouseButtonReleased(button)) frame.MarkMouseButtonUp(b);
        }
        var wheel = RL.GetMouseWheelMoveV();
        frame.MouseScrollDelta = new Vector2(wheel.X, wheel.Y);

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                frame.AddText(char.ConvertFromUtf32(c));
        }
    }

    private static (K, KeyCode)[] BuildKeyTable()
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
            (K.LeftSuper, KeyCode.LeftWindows), (K.RightSuper, KeyCode.RightWindows),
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
        return table.ToArray();
    }
}
