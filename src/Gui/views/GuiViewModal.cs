namespace Tavri.Gui.Views;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;

/// <summary>A popup: always overlaying and opaque once initialised.</summary>
public class GuiViewModal : GuiView
{
    protected override void OnInitialize()
    {
        base.OnInitialize();
        Stacking = E_GuiStacking.Overlaying;
        InputOpacity = E_InputOpacity.Opaque;
    }
}
