namespace Tavri.Gui.Views;

using Tavri.Gui.Core;

/// <summary>A backdrop that closes itself as soon as it becomes the active view.</summary>
public class GuiViewBlack : GuiView
{
    protected override void OnActivated()
    {
        base.OnActivated();
        Close();
    }
}
