namespace Tavri.Gui.Platform.Input;

/// <summary>What a touch comes from: a finger or a mouse button.</summary>
public enum E_TouchType
{
    Finger = 0,
    MouseButton = 1,
}
