namespace Tavri.Scenes;

/// <summary>
/// The parts of the workbench that open and close with a mode of their own (the paint shop, the sticker shop, the
/// photo studio). Each registers itself when the game assembly loads; the root shows or hides it when its mode is
/// entered or left, before the mode's event is raised.
/// </summary>
internal static class WorkbenchModeParts
{
    private static readonly Dictionary<Game.E_Mode, Action<bool>> s_Parts = new();

    /// <summary>Sets what shows (true) or hides (false) the part of that mode.</summary>
    internal static void Register(Game.E_Mode mode, Action<bool> show) => s_Parts[mode] = show;

    /// <summary>Shows or hides the part of that mode; nothing for a mode without one.</summary>
    internal static void Show(Game.E_Mode mode, bool show)
    {
        if (s_Parts.TryGetValue(mode, out var part)) part(show);
    }
}
