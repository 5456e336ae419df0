namespace Tavri.Gui.Input;

/// <summary>Receives a control whose focus, hover or highlight changed.</summary>
public delegate void GuiControlHandler(GuiControl control);
