namespace Tavri;

/// <summary>
/// The home screen of a kit in the workbench ("Screen_GameMode", least form): its "button_Workbench"
/// enters the workbench and its "button_Hub" leaves for the hub.
/// </summary>
public class GuiMenuGameMode : GuiMenuCommon
{
    public const string BUTTON_WORKBENCH = "button_Workbench";
    public const string BUTTON_HUB = "button_Hub";

    protected override void OnInitialize()
    {
        base.OnInitialize();
        if (GetChild<GuiButton>(BUTTON_WORKBENCH, false) is { } workbench) workbench.Released += _ => Game.Instance?.OpenWorkbench();
        if (GetChild<GuiButton>(BUTTON_HUB, false) is { } hub) hub.Released += _ => Game.Instance?.LoadScene(GameScenes.Hub);
    }
}
