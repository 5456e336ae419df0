namespace Tavri.Gui.Platform.Input;

/// <summary>Where a key is in its press.</summary>
public enum E_KeyState : byte
{
    /// <summary>The first event of a press.</summary>
    Pressed = 0,

    /// <summary>The key is still down.</summary>
    Repeating = 1,

    Released = 2,
}
