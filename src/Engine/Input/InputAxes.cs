namespace Tavri.Engine;

/// <summary>
/// Names of the engine's input axes, read through <see cref="Input.GetAxisRaw"/>. Every joystick
/// half-axis reads from 0 up in its own direction (0 at rest, 1 at full deflection), so that each can
/// also serve as a button. The two wheel axes read the wheel movement of the frame times
/// <see cref="WheelSensitivity"/>: "MouseScrollWheel" is positive when the wheel turns away from the
/// user, "MouseWheelDown" is its negation.
/// </summary>
/// <remarks>
/// Joystick axes are numbered as the engine numbers them: axis 1 is the left stick's X, axis 2 its Y,
/// axis 3 the right stick's X, axis 4 its Y, axis 5 the left trigger and axis 6 the right trigger;
/// higher axes read 0. "JoystickUp/Down/Left/Right" are the halves of axes 2 and 1 (up is away from
/// the user), "Joystick_Na" the positive half of axis N and "Joystick_Nb" its negative half (N from 3
/// to 20). Values come from the first connected joystick that reports a deflection.
/// </remarks>
public static class InputAxes
{
    /// <summary>Axis value per wheel notch.</summary>
    public const float WheelSensitivity = 0.1f;

    /// <summary>Stick deflections below this read 0; above it the value is rescaled to 0..1.</summary>
    public const float JoystickDeadZone = 0.19f;

    public const string JoystickUp = "JoystickUp";
    public const string JoystickDown = "JoystickDown";
    public const string JoystickLeft = "JoystickLeft";
    public const string JoystickRight = "JoystickRight";
    public const string MouseScrollWheel = "MouseScrollWheel";
    public const string MouseWheelDown = "MouseWheelDown";

    /// <summary>First and last axis numbers that have "a" and "b" halves.</summary>
    public const int FirstNumberedAxis = 3, LastNumberedAxis = 20;

    /// <summary>The name of the positive ("a") or negative ("b") half of joystick axis <paramref name="number"/> (3 to 20).</summary>
    public static string JoystickHalfAxis(int number, bool positive)
    {
        if (number < FirstNumberedAxis || number > LastNumberedAxis)
            throw new ArgumentOutOfRangeException(nameof(number), "Numbered half-axes run from 3 to 20");
        return s_Halves[(number - FirstNumberedAxis) * 2 + (positive ? 0 : 1)];
    }

    private static readonly string[] s_Halves = BuildHalves();

    private static string[] BuildHalves()
    {
        var names = new string[(LastNumberedAxis - FirstNumberedAxis + 1) * 2];
        for (int n = FirstNumberedAxis; n <= LastNumberedAxis; n++)
        {
            names[(n - FirstNumberedAxis) * 2] = "Joystick_" + n + "a";
            names[(n - FirstNumberedAxis) * 2 + 1] = "Joystick_" + n + "b";
        }
        return names;
    }

    /// <summary>
    /// Sets the joystick half-axes of a frame from full axes in engine numbering (index 0 is axis 1).
    /// Axes not given read 0. Used by backends and scripted input.
    /// </summary>
    public static void SetJoystickAxes(InputFrame frame, ReadOnlySpan<float> axes)
    {
        ArgumentNullException.ThrowIfNull(frame);
        float x = AxisOf(axes, 1), y = AxisOf(axes, 2);
        frame.SetAxis(JoystickRight, Math.Max(0f, x));
        frame.SetAxis(JoystickLeft, Math.Max(0f, -x));
        frame.SetAxis(JoystickDown, Math.Max(0f, y));
        frame.SetAxis(JoystickUp, Math.Max(0f, -y));
        for (int n = FirstNumberedAxis; n <= LastNumberedAxis; n++)
        {
            float v = AxisOf(axes, n);
            frame.SetAxis(s_Halves[(n - FirstNumberedAxis) * 2], Math.Max(0f, v));
            frame.SetAxis(s_Halves[(n - FirstNumberedAxis) * 2 + 1], Math.Max(0f, -v));
        }
    }

    private static float AxisOf(ReadOnlySpan<float> axes, int number) =>
        number - 1 < axes.Length && float.IsFinite(axes[number - 1]) ? axes[number - 1] : 0f;

    /// <summary>Applies the dead zone to one stick value in -1..1.</summary>
    public static float ApplyDeadZone(float value)
    {
        if (!float.IsFinite(value)) return 0f;
        float a = Math.Abs(value);
        if (a <= JoystickDeadZone) return 0f;
        float scaled = Math.Min(1f, (a - JoystickDeadZone) / (1f - JoystickDeadZone));
        return value < 0 ? -scaled : scaled;
    }
}
