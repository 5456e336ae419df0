namespace Tavri;

/// <summary>The jobs screen: the save slots of the current kit (least form).</summary>
public class GuiViewJobs : GuiMenu
{
}
