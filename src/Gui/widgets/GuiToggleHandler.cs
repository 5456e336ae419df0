namespace Tavri.Gui.Widgets;

/// <summary>Receives the toggle whose value changed.</summary>
public delegate void GuiToggleHandler(GuiToggle toggle);
