namespace Tavri.Screens;

/// <summary>A screen that needs no code of its own.</summary>
public class GuiMenuSimple : GuiMenu
{
}
