namespace Tavri.Screens;

using Tavri.Gui.Builders;
using Tavri.Gui.Core;
using Tavri.Screens.Stereo;

/// <summary>
/// Builds the workbench's frontend: the photo screens, the loading screen and popups, the building screens, the
/// paint screens, the hints, the inspiration panels and the stereo panels. The photo and paint screens build
/// themselves in their places (<see cref="PhotoScreens"/>, <see cref="PaintScreens"/>, filled by those parts when
/// the game assembly loads).
/// </summary>
public static class WorkbenchFrontendBuilder
{
    /// <summary>Builds the photo studio, editor and share screens on the workbench's canvas.</summary>
    internal static Action<SceneGuiBuilder> PhotoScreens { get; set; } = _ => { };

    /// <summary>Builds the paint shop's and the sticker shop's screens; answers the paint shop's, where an inspiration panel goes too.</summary>
    internal static Func<SceneGuiBuilder, GuiView?> PaintScreens { get; set; } = _ => null;

    public static void Build()
    {
        var gui = SceneGuiBuilder.Create<GuiFrontendMain>(out var frontend);
        PhotoScreens(gui);
        LoadingScreenBuilder.Build(gui);
        SharedPopupsBuilder.Build(gui);
        GuiMenuBoxBuilder.Build(gui);
        var gameMode = GuiMenuGameModeBuilder.Build(gui);
        GuiViewJobsBuilder.Build(gui);
        BuildingPopupsBuilder.Build(gui);
        GuiMenuTutorialBuilder.Build(gui);
        var workbench = GuiMenuWorkbenchBuilder.Build(gui);
        GuiViewCelebrationBuilder.Build(gui);
        var paintShop = PaintScreens(gui);
        GuiViewPopupYesNoPaintBuilder.Build(gui);
        // the timed hints (camera, book, animated parts) show over every building screen
        frontend.m_DefaultViews = [GuiViewHintBuilder.Build(gui)];
        // The three inspiration panels: the screens a finished kit is looked at from.
        foreach (var screen in new[] { gameMode, workbench, paintShop })
            if (screen is not null) GuiInspirationBuilder.Build(gui, screen.Node);
        StereoPanelsBuilder.Build();
    }
}
