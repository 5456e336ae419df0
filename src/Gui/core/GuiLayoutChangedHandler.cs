namespace Tavri.Gui.Core;

/// <summary>Handler of a size change: the rectangle before and after.</summary>
public delegate void GuiLayoutChangedHandler(ref Rect previous, ref Rect current);
