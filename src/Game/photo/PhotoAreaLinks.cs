using System.Runtime.CompilerServices;

namespace Tavri.Photo;

using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which lower parts of the game ask for what the photo studio
/// owns (the workbench rig asks for the backdrop behind the model), so those parts never name the photos.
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
    }
}
