/*
 * Combines the connection state and name cached by EngineGpad with axis and button values read
 * directly from the engine.
 */
namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>Reads the pad through the engine's joystick axes and buttons.</summary>
public sealed class EngineGpadInput : IGpadInput
{
    public override bool Connected() => EngineGpad.IsGamepadConnectedCached();

    public override string? GamepadName() => EngineGpad.GamepadNameCached();

    public override float GetAxis(E_Axis ax) => Input.GetAxisRaw(InputAxis.GetAxis(ax));

    /// <summary>
    /// The range check keeps keyboard and mouse codes from reading as pad buttons.
    /// </summary>
    public override bool GetButton(E_KeyCode key) =>
        key >= E_KeyCode.JoystickButton0 && key <= E_KeyCode.JoystickButton19 && Input.GetKey((KeyCode)key);
}
