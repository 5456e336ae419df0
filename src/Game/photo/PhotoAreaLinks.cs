using System.Runtime.CompilerServices;

namespace Tavri.Photo;

using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which lower parts of the game reach the photos: the scenes
/// build the photo editor, the photo studio and the photo screens, the workbench opens and closes the studio and its
/// rig asks for the backdrop behind the model, and the screens ask for the photo editor, the studio and the backdrop's
/// picture. Those parts never name the photos.
/// </summary>
internal static class PhotoAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        WorkbenchRig.AddBackdrop = cameras =>
        {
            var backdrop = new Node("Background");
            backdrop.Transform.SetParent(cameras.Node.Transform, false);
            cameras.Background = backdrop.AddComponent<Background>();
        };
        PhotoLinks.WatchPhotoEditor = listener =>
        {
            if (PhotoEditor.Instance is not { } editor) return null;
            PhotoEditor.ShowPhotoEditorDelegate handler = (show, modelNameId, packageName) => listener(show, modelNameId, packageName);
            editor.ShowPhotoEditor += handler;
            return () =>
            {
                if (EngineObject.IsAlive(editor)) editor.ShowPhotoEditor -= handler;
            };
        };
        PhotoLinks.PhotoStudioShown = () => PhotoStudio.Instance is { isShown: true };
        PhotoLinks.BackdropPicture = () => GameCamera.Instance?.Background?.m_BackgroundTexture;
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
