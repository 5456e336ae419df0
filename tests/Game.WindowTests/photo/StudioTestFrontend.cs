namespace Tavri.GameTests.photo;

using Tavri.Screens;

/// <summary>
/// The studio window test's screen manager: the studio screen and the popups only, so setting up a kit pushes
/// none of the workbench's building screens (the test builds none of them).
/// </summary>
public sealed class StudioTestFrontend : GuiFrontendTavri
{
    public override void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
    }

    public override void PushTutorial()
    {
    }

    public override void OnAppFocus()
    {
    }

    public override void OnAppPause()
    {
    }
}
