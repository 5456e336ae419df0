namespace Tavri.Gui.Widgets;

/// <summary>Receives the button that was pressed, repeated, released or cancelled.</summary>
public delegate void GuiButtonHandler(GuiButton button);
