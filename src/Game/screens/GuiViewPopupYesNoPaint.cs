namespace Tavri.Screens;

/// <summary>The yes/no question popup of the paint and sticker screens (a view of its own in the workbench scene).</summary>
public class GuiViewPopupYesNoPaint : GuiViewPopupYesNo
{
}
