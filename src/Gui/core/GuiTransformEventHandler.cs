namespace Tavri.Gui.Core;

/// <summary>Handler of the transform events of a layout rectangle (changed, parent changing, parent changed).</summary>
public delegate void GuiTransformEventHandler(GuiTransform? transform);
