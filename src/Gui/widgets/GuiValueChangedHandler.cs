namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>Receives a value widget with its previous and current value.</summary>
public delegate void GuiValueChangedHandler(GuiWidget widget, float previous, float current);
