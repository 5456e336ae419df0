namespace Tavri;

/// <summary>The selection of a list changed (or was confirmed): the list, the previous and the current index.</summary>
public delegate void GuiSelectionChangedHandler(GuiWidget widget, int previous, int current);
