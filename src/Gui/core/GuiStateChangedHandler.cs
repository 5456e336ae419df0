namespace Tavri;

/// <summary>Handler of a widget's visual-state change.</summary>
public delegate void GuiStateChangedHandler(GuiWidget widget, string? prevState, string? currState);
