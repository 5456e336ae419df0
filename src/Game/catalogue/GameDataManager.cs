using System.Collections;

namespace Tavri;

/// <summary>The content system's game data. For now only the initialisation the start-up waits on.</summary>
public static class GameDataManager
{
    /// <summary>Initialises the game data; ends at once for now.</summary>
    public static IEnumerator RequestInit()
    {
        yield break;
    }
}
