namespace Tavri.Gui.Text;

/// <summary>
/// What a font returns for one character: the advance, the image rectangle relative to the pen and the
/// bottom of the line (y up), and the image's place in the font texture. Both rectangles are read as the
/// corners (x, y) and (x + width, y + height), in that order. A glyph the font lacks has every measure 0.
/// </summary>
public struct GuiGlyph
{
    public char Letter;
    public GuiFont? Font;
    public float Advance;
    public Rect Position;
    public Rect Mapping;
    public bool Flipped;
}
