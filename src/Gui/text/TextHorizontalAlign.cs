/*
 * Placement of a line across the area; Justify starts at the left edge like Left and differs in
 * its gaps.
 */
namespace Tavri.Gui.Text;

public enum TextHorizontalAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
    Justify = 3,
}
