namespace Tavri.Presentation;

/// <summary>
/// What the cameras, shadows and gesture readers ask of the player and of the running workbench, filled by the
/// scenes when the game assembly loads so this area never names them.
/// </summary>
internal static class PlayerLinks
{
    /// <summary>The player's black board, or none when there is no player.</summary>
    internal static Func<BlackBoard?> BlackBoard { get; set; } = () => null;

    /// <summary>The scene's player, or none.</summary>
    internal static Func<IWorkbenchPlayer?> Player { get; set; } = () => null;

    /// <summary>The running workbench, or none outside the workbench scene.</summary>
    internal static Func<IWorkbenchStage?> Stage { get; set; } = () => null;
}
