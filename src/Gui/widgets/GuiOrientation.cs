namespace Tavri.Gui.Widgets;

/// <summary>How a bar fills: decided from its indicator when <see cref="Any"/>.</summary>
public enum GuiOrientation
{
    Any = 0,
    Horizontal = 1,
    Vertical = 2,
}
