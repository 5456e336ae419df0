namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;

/// <summary>The items of a list: how many there are, and filling a renderer with one.</summary>
public interface IGuiListDataProvider
{
    int ItemsCount { get; }

    /// <summary>Fills the renderer completely with item <paramref name="index"/> (0 to <see cref="ItemsCount"/> - 1).</summary>
    void UpdateRenderer(int index, GuiBehaviour renderer);
}
