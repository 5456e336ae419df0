namespace Tavri.Gui.Widgets;

/// <summary>Receives the text field whose text changed or whose keyboard closed.</summary>
public delegate void GuiTextInputHandler(GuiTextInput input);
