namespace Tavri.Scenes;

using Tavri.Diagnostics;
using Tavri.Presentation;
using Tavri.Scenes.Devgui;

/// <summary>Builds the workbench scene: the 3D rig of cameras, light, root and player with its floor, shadows and post effects, the paint and sticker shops, the book, the photo studio, and the workbench frontend with its screens and popups.</summary>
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
        SceneBuildParts.WorkbenchShops();
        WorkbenchManual.Build();
        DeveloperGui.Build();
        SceneBuildParts.WorkbenchPhotoStudio();
        SceneBuildParts.WorkbenchFrontend();
    }
}
