namespace Tavri.Screens;

using Tavri.Gui.Widgets;

/// <summary>A tap-point button on the workbench screen: the button, the model's tap part it belongs to and the point's name.</summary>
public sealed class TapPointRecord
{
    public GuiButton m_Button = null!;
    public int m_TapPartIndex;
    public string m_TapPointName = "";
}
