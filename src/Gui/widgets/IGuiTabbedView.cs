namespace Tavri.Gui.Widgets;

/// <summary>A view opened by a tab bar.</summary>
public interface IGuiTabbedView
{
    GuiTabBar? Owner { get; set; }
}
