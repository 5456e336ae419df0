using System.Runtime.CompilerServices;

namespace Tavri;

/// <summary>
/// Fills, when the game assembly loads, the few hooks through which lower parts of the game ask the scenes'
/// managers for something (the save slots ask the tutorial whether it is finished), so those parts never
/// name the managers themselves.
/// </summary>
internal static class GameAreaLinks
{
#pragma warning disable CA2255 // the hooks must be filled before any code of the game runs, tests included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Link()
    {
        GameSave.TutorialState = () => Tutorial.Instance;
    }
}
