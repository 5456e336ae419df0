namespace Tavri.Gui.Input;

/// <summary>
/// A data-driven list as focus sees it: a list that accepts focus for a control takes it for everything
/// below it, so the focus walk stops at the list.
/// </summary>
public interface IGuiCoreList
{
}
