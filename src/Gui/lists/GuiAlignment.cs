namespace Tavri.Gui.Lists;

/// <summary>Where a row of items sits along its line: at the start, centred, spread out or at the end.</summary>
public enum GuiAlignment
{
    Begin = 0,
    Center = 1,
    Justify = 2,
    End = 3,
}
