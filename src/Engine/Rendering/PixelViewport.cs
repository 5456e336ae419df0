namespace Tavri.Engine;

/// <summary>A pixel rectangle from the bottom-left of a target.</summary>
internal readonly record struct PixelViewport(int X, int Y, int Width, int Height);
