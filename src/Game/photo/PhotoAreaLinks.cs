using System.Runtime.CompilerServices;

namespace Tavri.Photo;

using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which lower parts of the game reach the photos (the scenes
/// build the photo editor, the photo studio and the photo screens; the workbench opens and closes the studio), so those parts never name them.
/// </summary>
internal static class PhotoAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        WorkbenchModeParts.Register(Game.E_Mode.PhotoStudio, show => PhotoStudio.Instance?.Show(show));
        SceneBuildParts.HubPhotoEditor = () => PhotoEditorSceneBuilder.Build();
        SceneBuildParts.WorkbenchPhotoStudio = () => PhotoStudioRig.Build();
        HubFrontendBuilder.PhotoScreens = gui =>
        {
            GuiMenuPhotoGalleryBuilder.Build(gui);
            GuiMenuPhotoEditorBuilder.Build(gui);
            GuiViewPopupShareBuilder.Build(gui);
        };
        WorkbenchFrontendBuilder.PhotoScreens = gui =>
        {
            GuiMenuPhotoStudioBuilder.Build(gui);
            GuiMenuPhotoEditorBuilder.Build(gui);
            GuiViewPopupShareBuilder.Build(gui);
        };
    }
}
