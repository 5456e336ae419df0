namespace Tavri;

/// <summary>The workbench scene's screen manager.</summary>
public class GuiFrontendMain : GuiFrontendTavri
{
    public override void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        if (show) PushView(viewName_ScreenPhotoEditor);
        else PopView(viewName_ScreenPhotoEditor);
    }

    public override void PushTutorial()
    {
        if (Tutorial.Instance is { finished: false } && !Contains(viewName_ScreenTutorial)) PushView(viewName_ScreenTutorial);
    }

    public override void OnAppFocus() { }

    public override void OnAppPause() { }
}
