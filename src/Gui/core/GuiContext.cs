namespace Tavri.Gui.Core;

/// <summary>
/// The tint in effect during a GUI update pass: each element multiplies its fade (and a group its tint)
/// into it for its own subtree, and drawables capture it in their update.
/// </summary>
public static class GuiContext
{
    /// <summary>Opaque white outside an update pass.</summary>
    public static Color TintColor = Color.White;
}
