namespace Tavri.Gui.Platform.Input;

/// <summary>The kinds of input event.</summary>
public enum E_EventKind : byte
{
    Key = 0,
    Mouse = 1,
    Touch = 2,
    Char = 3,
    Axis = 4,
}
