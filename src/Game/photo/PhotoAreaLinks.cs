using System.Runtime.CompilerServices;

namespace Tavri.Photo;

using Tavri.Presentation;
using Tavri.Screens;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which the screens ask for the photo editor, the photo
/// studio and the backdrop, so the screens never name the photos.
/// </summary>
internal static class PhotoAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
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
    }
}
