namespace Tavri.Gui.Input;

/// <summary>A direction of a focus move.</summary>
public enum E_GuiFocusDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
    Previous = 5,
    Next = 6,
}
