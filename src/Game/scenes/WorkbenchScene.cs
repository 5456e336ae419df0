namespace Tavri;

/// <summary>Builds the workbench scene: the 3D rig of cameras, light, root and player, and the workbench frontend with its loading screen and popups.</summary>
public static class WorkbenchScene
{
    public static void Build(Scene scene)
    {
        WorkbenchRig.Build();
        PhotoStudioRig.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        GuiMenuPhotoStudioBuilder.Build(gui);
        GuiMenuPhotoEditorBuilder.Build(gui);
        GuiViewPopupShareBuilder.Build(gui);
        HubScene.BuildLoadingScreen(gui);
        HubScene.BuildPopups(gui);
    }
}
