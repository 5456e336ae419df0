/*
 * Bit flags for bold and italic that combine with bitwise or, so both together give 3.
 */
namespace Tavri.Gui.Text;

[Flags]
public enum TextDecoration
{
    None = 0,
    Bold = 1,
    Italic = 2,
}
