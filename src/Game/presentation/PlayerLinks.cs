namespace Tavri.Presentation;

/// <summary>
/// What the cameras and drag readers ask of the player (its black board, whether it drags), filled by the scenes
/// when the game assembly loads so this area never names them.
/// </summary>
internal static class PlayerLinks
{
    /// <summary>The player's black board, or none when there is no player.</summary>
    internal static Func<BlackBoard?> BlackBoard { get; set; } = () => null;

    /// <summary>Whether there is a player and it is dragging a group.</summary>
    internal static Func<bool> IsDragging { get; set; } = () => false;
}
