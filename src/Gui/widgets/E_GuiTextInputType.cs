namespace Tavri.Gui.Widgets;

/// <summary>What a text field accepts.</summary>
public enum E_GuiTextInputType
{
    Normal = 0,
    AlphaNumeric = 1,
    Numeric = 2,
    Password = 3,
    Email = 4,
    Username = 5,
}
