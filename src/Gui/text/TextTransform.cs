/*
 * Case changes made with the current culture; Capitalize lowers the whole text before title-casing
 * it.
 */
namespace Tavri.Gui.Text;

public enum TextTransform
{
    None = 0,
    Capitalize = 1,
    Uppercase = 2,
    Lowercase = 3,
}
