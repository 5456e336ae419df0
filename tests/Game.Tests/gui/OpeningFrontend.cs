namespace Tavri.GameTests.gui;

using Tavri.Gui.Core;

/// <summary>A frontend that opens its first view when it is shown.</summary>
internal sealed class OpeningFrontend : GuiFrontend
{
    protected override void OnShow()
    {
        if (Views.Count > 0) PushView(Views[0]);
    }
}
