using SkiaSharp;

namespace Tavri.Tools.GuiArt;

/// <summary>
/// One glyph to render: its character code (−1 for the fallback), its advance, and its picture box in pixels
/// around the pen on the baseline (x right, y downward, as Skia measures), with the code that paints it there.
/// </summary>
public sealed record GlyphPicture(int Code, int Advance, SKRectI Box, Action<SKCanvas, float, float> Paint);
