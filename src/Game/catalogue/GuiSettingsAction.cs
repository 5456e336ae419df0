namespace Tavri.Catalogue;

/// <summary>A marker that scene nodes of the settings buttons may carry; it has no data and does nothing.</summary>
public class GuiSettingsAction : Behaviour
{
}
