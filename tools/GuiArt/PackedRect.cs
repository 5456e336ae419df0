namespace Tavri.Tools.GuiArt;

/// <summary>Where a picture landed in a packed texture, in pixels from the top-left corner.</summary>
public readonly record struct PackedRect(int X, int Y, int Width, int Height);
