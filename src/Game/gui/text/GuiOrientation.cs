namespace Tavri;

/// <summary>An axis of a GUI layout; <see cref="Any"/> lets the component choose.</summary>
public enum GuiOrientation
{
    Any = 0,
    Horizontal = 1,
    Vertical = 2,
}
