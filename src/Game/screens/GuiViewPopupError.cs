namespace Tavri.Screens;

/// <summary>The error message popup ("Popup_Error").</summary>
public class GuiViewPopupError : GuiViewPopupOk
{
}
