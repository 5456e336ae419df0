namespace Tavri.Scenes;

using Tavri.Diagnostics;
using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes.Devgui;
using Tavri.Screens;
using Tavri.Screens.Stereo;

/// <summary>Builds the workbench scene: the 3D rig of cameras, light, root and player with its floor, shadows and post effects, and the workbench frontend with its loading screen and popups.</summary>
public static class WorkbenchScene
{
    public static void Build(Scene scene)
    {
        BuildInfoBuilder.Add();
        var rig = WorkbenchRig.Build();
        // The floor's mirror camera and the post effects draw full-size pictures each frame; the CPU device of a
        // headless run would raster them on the processor for nobody to see, so they come only with a window.
        if (Graphics.IsHeadlessDevice) rig.AddShadows();
        else rig.AddFloorAndEffects(Screen.Width, Screen.Height);
        StickerShopSetup.Build();
        PaintShopSetup.Build();
        WorkbenchManual.Build();
        DeveloperGui.Build();
        PhotoStudioRig.Build();
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
        GuiMenuPhotoStudioBuilder.Build(gui);
        GuiMenuPhotoEditorBuilder.Build(gui);
        GuiViewPopupShareBuilder.Build(gui);
        HubScene.BuildLoadingScreen(gui);
        HubScene.BuildPopups(gui);
        GuiMenuBoxBuilder.Build(gui);
        var gameMode = GuiMenuGameModeBuilder.Build(gui);
        GuiViewJobsBuilder.Build(gui);
        BuildingPopupsBuilder.Build(gui);
        GuiMenuTutorialBuilder.Build(gui);
        var workbench = GuiMenuWorkbenchBuilder.Build(gui);
        GuiViewCelebrationBuilder.Build(gui);
        var paintShop = GuiMenuPaintShopBuilder.Build(gui);
        GuiMenuStickerShopBuilder.Build(gui);
        GuiViewPopupYesNoPaintBuilder.Build(gui);
        // the timed hints (camera, book, animated parts) show over every building screen
        frontend.m_DefaultViews = [GuiViewHintBuilder.Build(gui)];
        // The three inspiration panels: the screens a finished kit is looked at from.
        foreach (var screen in new GuiView[] { gameMode, workbench, paintShop }) GuiInspirationBuilder.Build(gui, screen.Node);
        StereoPanelsBuilder.Build();
    }
}
