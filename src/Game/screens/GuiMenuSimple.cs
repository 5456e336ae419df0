namespace Tavri;

/// <summary>A screen that needs no code of its own.</summary>
public class GuiMenuSimple : GuiMenu
{
}
