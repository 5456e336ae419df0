namespace Tavri;

/// <summary>The workbench scene's screen manager.</summary>
public class GuiFrontendMain : GuiFrontendTavri
{
    public const string viewName_ScreenGameMode = "Screen_GameMode";

    /// <summary>The editor replaces every screen; closing it returns to game mode and the photo studio.</summary>
    public override void OnShowPhotoEditor(bool show, int modelNameId, string packageName)
    {
        PopAllViews(false);
        if (show)
        {
            PushView(viewName_ScreenPhotoEditor);
            return;
        }
        if (Views.Any(v => IsAlive(v) && v.Node.Name == viewName_ScreenGameMode)) PushView(viewName_ScreenGameMode);
        Game.Instance?.RaiseShowPhotoStudio(true);
    }

    public override void PushTutorial()
    {
        if (Tutorial.Instance is { finished: false } && !Contains(viewName_ScreenTutorial)) PushView(viewName_ScreenTutorial);
    }

    public override void OnAppFocus() { }

    public override void OnAppPause() { }
}
