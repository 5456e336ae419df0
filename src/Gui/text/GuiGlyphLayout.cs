namespace Tavri.Gui.Text;

/// <summary>
/// How laid-out lines become glyph quads: the area they are placed in (y up), the scale from font units to the
/// area, the font size and style, spacing and alignment, and whether a bitmap font's kerning pairs apply.
/// </summary>
public readonly record struct GuiGlyphLayout(
    float AreaWidth,
    float AreaHeight,
    float TextHeight,
    float ScaleX,
    float ScaleY,
    int FontSize,
    GuiFontStyle Style,
    float TextSpacing,
    float LineSpace,
    float Elasticity,
    TextHorizontalAlign HorizontalAlignment,
    TextVerticalAlign VerticalAlignment,
    bool Kerning);
