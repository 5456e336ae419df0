namespace Tavri.Core.Util;

using Tavri.Gui.Core;
using Tavri.Gui.Views;

/// <summary>
/// The frontend shown now, kept where every area of the game can ask for it: the scenes' frontends set it
/// when they show and clear it when they hide.
/// </summary>
public static class ShownFrontend
{
    /// <summary>The frontend shown now; none before the first is shown and after it hides.</summary>
    public static GuiFrontend? Current { get; internal set; }

    /// <summary>The shown frontend's view of exactly type T, stacked or not; none without a live frontend.</summary>
    public static T? GetView<T>() where T : GuiView =>
        Current is { } frontend && EngineObject.IsAlive(frontend) ? frontend.FindView<T>(true) : null;
}
