namespace Tavri.Gui.Input;

/// <summary>A view's band on the frontend's stack.</summary>
public enum E_GuiStacking
{
    Normal = 0,
    Underlaying = 1,
    Overlaying = 2,
}
