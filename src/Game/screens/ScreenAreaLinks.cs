using System.Runtime.CompilerServices;

namespace Tavri.Screens;

using Tavri.Platform.Plugins;

/// <summary>
/// Fills, when the game assembly loads, the hooks through which lower parts of the game ask for a screen's popup
/// (a finished achievement asks for its popup, the scenes open their loading screen and popups), so those parts never name the screens.
/// </summary>
internal static class ScreenAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        GameAchievements.ShowUnlocked = (frontend, name) => frontend.GetView<GuiViewPopUpAchievement>(true)?.ShowPopUpAchievement(name);
        SceneScreens.Link();
    }
}
