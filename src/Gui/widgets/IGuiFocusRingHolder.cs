namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>A frontend that rings the controls built without a focus look, drawing the rings from an atlas.</summary>
public interface IGuiFocusRingHolder
{
    /// <summary>The atlas of the focus rings (none: no rings).</summary>
    GuiAtlas? FocusRingAtlas { get; set; }
}
