namespace Tavri.Engine;

/// <summary>Styles a font is rasterised in (numbers as the engine's rasteriser takes them).</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = 3,
}
