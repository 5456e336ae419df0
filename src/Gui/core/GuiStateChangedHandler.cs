namespace Tavri.Gui.Core;

/// <summary>Handler of a widget's visual-state change.</summary>
public delegate void GuiStateChangedHandler(GuiWidget widget, string? prevState, string? currState);
