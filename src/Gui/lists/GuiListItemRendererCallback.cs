namespace Tavri.Gui.Lists;

/// <summary>Receives the item renderer that was selected, hovered, pressed, released or cancelled.</summary>
public delegate void GuiListItemRendererCallback(IGuiListItemRenderer renderer);
