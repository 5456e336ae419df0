namespace Tavri.Gui.Platform.Input;

/// <summary>
/// Binds each <see cref="E_Axis"/> to the engine axis it reads and a short label, and holds the rule by
/// which the drivers turn a polled value into <see cref="AxisEvent"/> changes.
/// </summary>
public static class InputAxis
{
    public sealed class JAxis
    {
        /// <summary>The engine axis name.</summary>
        public string axis;

        /// <summary>The label.</summary>
        public string name;

        public JAxis(string axis, string name)
        {
            this.axis = axis;
            this.name = name;
        }
    }

    /// <summary>One row per <see cref="E_Axis"/> value from 0 to 41.</summary>
    public static readonly JAxis[] JoyAxis = BuildTable();

    private static JAxis[] BuildTable()
    {
        var rows = new JAxis[(int)E_Axis.COUNT];
        rows[(int)E_Axis.JoystickUp] = new JAxis("JoystickUp", "Up");
        rows[(int)E_Axis.JoystickDown] = new JAxis("JoystickDown", "Down");
        rows[(int)E_Axis.JoystickLeft] = new JAxis("JoystickLeft", "Left");
        rows[(int)E_Axis.JoystickRight] = new JAxis("JoystickRight", "Right");
        for (int n = 3; n <= 20; n++)
        {
            rows[2 * n - 2] = new JAxis("Joystick_" + n + "a", "Axis " + n + " +");
            rows[2 * n - 1] = new JAxis("Joystick_" + n + "b", "Axis " + n + " -");
        }
        // The upper half of the wheel reads the engine's scroll-wheel axis itself.
        rows[(int)E_Axis.MouseWheelUp] = new JAxis("MouseScrollWheel", "Wheel Up");
        rows[(int)E_Axis.MouseWheelDown] = new JAxis("MouseWheelDown", "Wheel Down");
        return rows;
    }

    private static bool InTable(E_Axis axis) => axis >= 0 && axis < E_Axis.COUNT;

    /// <summary>The engine axis name; "" outside 0 to 41.</summary>
    public static string GetAxis(E_Axis axis) => InTable(axis) ? JoyAxis[(int)axis].axis : "";

    /// <summary>The label; "" outside 0 to 41.</summary>
    public static string GetAxisLabel(E_Axis axis) => InTable(axis) ? JoyAxis[(int)axis].name : "";

    /// <summary>Applies one polled value to an axis record; true when it changed and must be dispatched.
    /// An axis away from 0 changes every frame.</summary>
    public static bool UpdateAxis(ref AxisEvent evt, float axisVal)
    {
        if (float.IsNaN(axisVal)) axisVal = 0f;
        float now = Time.UnscaledTime;
        float frameDelta = Time.UnscaledDeltaTime;
        switch (evt.Phase)
        {
            case TouchPhase.Ended:
                if (axisVal == 0f) return false;
                evt.Phase = TouchPhase.Began;
                evt.Tilt = axisVal;
                evt.DeltaTilt = axisVal;
                evt.StartTime = now;
                evt.DeltaTime = 0f;
                return true;
            case TouchPhase.Canceled:
                return false;
            default:
                if (axisVal == 0f)
                {
                    evt.Phase = TouchPhase.Ended;
                    evt.DeltaTilt = -evt.Tilt;
                    evt.Tilt = 0f;
                    evt.EndTime = now;
                }
                else if (axisVal != evt.Tilt)
                {
                    evt.Phase = TouchPhase.Moved;
                    evt.DeltaTilt = axisVal - evt.Tilt;
                    evt.Tilt = axisVal;
                }
                else
                {
                    evt.Phase = TouchPhase.Stationary;
                    evt.DeltaTilt = 0f;
                }
                evt.DeltaTime = frameDelta;
                return true;
        }
    }

    /// <summary>Ends an open axis and dispatches the closing event through the owner.</summary>
    public static void FlushAxis(ref AxisEvent ax, InputManager owner)
    {
        if (ax.Phase == TouchPhase.Ended) return;
        ax.Phase = TouchPhase.Ended;
        ax.EndTime = Time.UnscaledTime;
        if (ax.IsPressed)
        {
            ax.IsPressed = false;
            ax.Up = true;
        }
        owner.Process_Internal(ax);
        ax.Down = false;
        ax.Up = false;
    }
}
