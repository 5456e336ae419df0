using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// One picture of the atlas: its size in pixels, its nine-slice borders in pixels (0 when not sliced)
/// and the code that paints it into a canvas of exactly that size.
/// </summary>
public sealed record SpriteDef(string Name, int Width, int Height, Borders Borders, Action<SKCanvas> Paint);
