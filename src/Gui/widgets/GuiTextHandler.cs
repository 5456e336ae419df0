namespace Tavri.Gui.Widgets;

/// <summary>Handler of a label whose layout became outdated.</summary>
public delegate void GuiTextHandler(GuiText text);
