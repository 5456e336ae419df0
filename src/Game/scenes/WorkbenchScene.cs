namespace Tavri;

/// <summary>Builds the workbench scene: the 3D rig of cameras, light, root and player, and the workbench frontend with its loading screen and popups.</summary>
public static class WorkbenchScene
{
    public static void Build(Scene scene)
    {
        WorkbenchRig.Build();
        DeveloperGui.Build();
        WorkbenchManual.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        HubScene.BuildLoadingScreen(gui);
        HubScene.BuildPopups(gui);
        GuiMenuBoxBuilder.Build(gui);
        GuiMenuGameModeBuilder.Build(gui);
        GuiViewJobsBuilder.Build(gui);
        BuildingPopupsBuilder.Build(gui);
        GuiMenuTutorialBuilder.Build(gui);
        GuiMenuWorkbenchBuilder.Build(gui);
        GuiViewCelebrationBuilder.Build(gui);
    }
}
