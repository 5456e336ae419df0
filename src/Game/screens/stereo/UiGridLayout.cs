namespace Tavri.Screens.Stereo;

/// <summary>Lays a stereo panel's tiles out in rows: the tiles are the grid node's children, in order.</summary>
public sealed class UiGridLayout : Behaviour
{
    public Vector2 CellSize = new(200f, 200f);
    public Vector2 Spacing = new(20f, 20f);
    public int Columns = 3;

    /// <summary>Where the cell of a child index lies, from the grid's top-left corner.</summary>
    public Vector2 CellPosition(int index) =>
        new((index % Columns) * (CellSize.x + Spacing.x), (index / Columns) * (CellSize.y + Spacing.y));
}
