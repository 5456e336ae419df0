namespace Tavri.Gui.Text;

public enum TextStyle
{
    Singleline = 0,
    /// <summary>Breaks only at line feeds.</summary>
    Multiline = 1,
    /// <summary>Also wraps at the rectangle's width.</summary>
    MultilineAutoWrap = 2,
}
