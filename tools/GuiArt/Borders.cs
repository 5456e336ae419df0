namespace Tavri.Tools.GuiArt;

/// <summary>Nine-slice borders of a sprite in pixels of the sprite.</summary>
public readonly record struct Borders(int Left, int Top, int Right, int Bottom)
{
    public static readonly Borders None = new(0, 0, 0, 0);

    public static Borders All(int size) => new(size, size, size, size);
}
