namespace Tavri.Presentation;

/// <summary>
/// What the cameras and gesture readers ask of the player (its black board), filled by the scenes
/// when the game assembly loads so this area never names them.
/// </summary>
internal static class PlayerLinks
{
    /// <summary>The player's black board, or none when there is no player.</summary>
    internal static Func<BlackBoard?> BlackBoard { get; set; } = () => null;
}
