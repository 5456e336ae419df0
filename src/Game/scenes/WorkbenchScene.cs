namespace Tavri;

/// <summary>Builds the workbench scene: the 3D rig of cameras, light, root and player with its floor, shadows and post effects, and the workbench frontend with its loading screen and popups.</summary>
public static class WorkbenchScene
{
    public static void Build(Scene scene)
    {
        WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
        StickerShopSetup.Build();
        PaintShopSetup.Build();
        WorkbenchManual.Build();
        DeveloperGui.Build();
        PhotoStudioRig.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out _);
        GuiMenuPhotoStudioBuilder.Build(gui);
        GuiMenuPhotoEditorBuilder.Build(gui);
        GuiViewPopupShareBuilder.Build(gui);
        HubScene.BuildLoadingScreen(gui);
        HubScene.BuildPopups(gui);
        GuiMenuBoxBuilder.Build(gui);
        GuiMenuGameModeBuilder.Build(gui);
        GuiViewJobsBuilder.Build(gui);
        BuildingPopupsBuilder.Build(gui);
        GuiMenuWorkbenchBuilder.Build(gui);
        GuiViewCelebrationBuilder.Build(gui);
        GuiMenuPaintShopBuilder.Build(gui);
        GuiMenuStickerShopBuilder.Build(gui);
        GuiViewPopupYesNoPaintBuilder.Build(gui);
        StereoPanelsBuilder.Build();
    }
}
