namespace Tavri.Gui.Platform.Input;

/// <summary>Where one press (a finger or a mouse button) is in its life.</summary>
public enum E_PressState
{
    Released = 0,
    Down = 1,
    Pressed = 2,
    Up = 3,
}
