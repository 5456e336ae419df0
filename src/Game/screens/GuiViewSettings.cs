namespace Tavri;

/// <summary>The settings screen. For now only its place among the views.</summary>
public class GuiViewSettings : GuiView
{
}
