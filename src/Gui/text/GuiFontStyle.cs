namespace Tavri.Gui.Text;

/// <summary>Font styles, as the engine's rasteriser takes them.</summary>
public enum GuiFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = 3,
}
