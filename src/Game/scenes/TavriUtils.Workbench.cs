namespace Tavri.Core.Util;

using Tavri.Scenes;
using Tavri.Scenes.Book;

public static partial class TavriUtils
{
    // ---- the workbench ------------------------------------------------------------------------

    /// <summary>−1 without a workbench root, manual or book; otherwise 1 in expert mode and 0 when not.</summary>
    public static int GetDifficulty()
    {
        Game? game = Game.Instance;
        if (game is null) return -1;
        Manual? manual = game.AssemblyManual;
        if (!EngineObject.IsAlive(manual)) return -1;
        Book? book = manual!.book;
        if (!EngineObject.IsAlive(book)) return -1;
        return book!.ExpertMode ? 1 : 0;
    }
}
