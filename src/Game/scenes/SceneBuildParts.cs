namespace Tavri.Scenes;

/// <summary>
/// The parts of the scenes that the areas above the scenes build (the frontends, the paint and sticker shops, the
/// photo studio and editor), each filled by its area when the game assembly loads. The scenes' builders call them in
/// their places; an unfilled part builds nothing.
/// </summary>
internal static class SceneBuildParts
{
    /// <summary>Builds the photo editor's rig of the hub, before its frontend.</summary>
    internal static Action HubPhotoEditor { get; set; } = () => { };

    /// <summary>Builds the hub's frontend with its screens and popups.</summary>
    internal static Action HubFrontend { get; set; } = () => { };

    /// <summary>Builds the workbench's sticker shop and paint shop, in that order.</summary>
    internal static Action WorkbenchShops { get; set; } = () => { };

    /// <summary>Builds the workbench's photo studio rig.</summary>
    internal static Action WorkbenchPhotoStudio { get; set; } = () => { };

    /// <summary>Builds the workbench's frontend with its screens, popups and stereo panels.</summary>
    internal static Action WorkbenchFrontend { get; set; } = () => { };
}
