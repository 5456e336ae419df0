namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>Receives a selecting widget with its previous and new index.</summary>
public delegate void GuiSelectionChangedHandler(GuiWidget widget, int previous, int current);
