/*
 * Compares GuiEvent.Current with a menu action's default key and axis and with its configured
 * bindings. The four direction helpers go through IsDirectionButtonActive, which picks the
 * defaults, to IsActionButtonActive, which does the comparing. Nothing is remembered between
 * calls, so an answer holds only for the event being dispatched.
 */
namespace Tavri.Gui.Input;

using Tavri.Gui.Platform.Input;

/// <summary>Whether the current GUI event is one of the menu directions.</summary>
public static class GuiMenuController
{
    /// <summary>
    /// Pressed covers the first press and the repeats after it; Down matches the first press alone.
    /// </summary>
    public enum EventType
    {
        Down = 0,
        Pressed = 1,
        Up = 2,
    }

    public enum Direction
    {
        Left = 0,
        Right = 1,
        Up = 2,
        Down = 3,
        None = 4,
    }

    /// <summary>
    /// Indexed by an action's distance from MenuLeft, so the order here and in DEFAULT_AXIS has to
    /// follow the order of the menu values in E_GamepadAction.
    /// </summary>
    private static readonly E_KeyCode[] DEFAULT_KEYS = [E_KeyCode.LeftArrow, E_KeyCode.RightArrow, E_KeyCode.UpArrow, E_KeyCode.DownArrow];
    private static readonly E_Axis[] DEFAULT_AXIS = [E_Axis.JoystickLeft, E_Axis.JoystickRight, E_Axis.JoystickUp, E_Axis.JoystickDown];

    public static IReadOnlyList<E_KeyCode> DefaultDirectionKeys => DEFAULT_KEYS;

    public static IReadOnlyList<E_Axis> DefaultDirectionAxis => DEFAULT_AXIS;

    public static bool Left(EventType type) => IsDirectionButtonActive(E_GamepadAction.MenuLeft, type);

    public static bool Right(EventType type) => IsDirectionButtonActive(E_GamepadAction.MenuRight, type);

    public static bool Up(EventType type) => IsDirectionButtonActive(E_GamepadAction.MenuUp, type);

    public static bool Down(EventType type) => IsDirectionButtonActive(E_GamepadAction.MenuDown, type);

    public static bool AnyDirection(EventType type) => Left(type) || Right(type) || Up(type) || Down(type);

    public static bool IsDirectionButtonActive(E_GamepadAction action, EventType type)
    {
        if (action < E_GamepadAction.MenuLeft || action > E_GamepadAction.MenuDown) return false;
        int i = action - E_GamepadAction.MenuLeft;
        return IsActionButtonActive(action, type, DEFAULT_KEYS[i], DEFAULT_AXIS[i]);
    }

    public static bool IsActionButtonActive(E_GamepadAction action, EventType type, E_KeyCode defaultKey, E_Axis defaultAxis)
    {
        // Outside a dispatch there is no current event, and the answer is false.
        if (GuiEvent.Current is not { } evt) return false;
        var configs = InputConfigsMgr.Instance;
        var pad = configs.Gamepad.GetActionButton(action);
        var keys = configs.Keyboard.GetActionButton(action);
        var t = evt.EventType;
        bool keyMatch = type switch
        {
            EventType.Down => t == GuiEvent.Type.KeyDown,
            EventType.Up => t == GuiEvent.Type.KeyUp,
            _ => t == GuiEvent.Type.KeyDown || t == GuiEvent.Type.KeyRepeat,
        };
        // The default key matches whatever is configured. A configured key of None is skipped, so
        // an unbound action can't match an event whose code is None.
        if (keyMatch && evt.InputEvent is KeyEvent k)
            return k.Code == defaultKey || (pad is not null && k.Code == pad.key && pad.key != E_KeyCode.None)
                || (keys is not null && k.Code == keys.key && keys.key != E_KeyCode.None);
        // Pressed takes AxisRepeat100 and not AxisRepeat, so a held stick steps through a menu at
        // GuiInput's repeat delays instead of once per input event.
        bool axisMatch = type switch
        {
            EventType.Down => t == GuiEvent.Type.AxisDown,
            EventType.Up => t == GuiEvent.Type.AxisUp,
            _ => t == GuiEvent.Type.AxisDown || t == GuiEvent.Type.AxisRepeat100,
        };
        if (axisMatch && evt.InputEvent is AxisEvent a)
            return a.Axis == defaultAxis || (pad is not null && a.Axis == pad.joyAxis && pad.joyAxis != E_Axis.NONE)
                || (keys is not null && a.Axis == keys.joyAxis && keys.joyAxis != E_Axis.NONE);
        return false;
    }
}
