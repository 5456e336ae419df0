namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;

/// <summary>An item event of a list: the list, the item's renderer element (or null) and the item index.</summary>
public delegate void GuiListItemHandler(GuiCoreList list, GuiBehaviour? renderer, int index);
