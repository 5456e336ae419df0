/*
 * Tests, sets and clears decoration bits and maps them onto a font style. Nothing is changed in
 * place, so a caller must keep the returned value.
 */
namespace Tavri.Gui.Text;

public static class TextDecorationExtension
{
    /// <summary>
    /// True only when all bits of flag are set: Bold alone fails a test for Bold | Italic, while
    /// None passes for any flags.
    /// </summary>
    public static bool HasFlag(TextDecoration flags, TextDecoration flag) => (flags & flag) == flag;

    public static TextDecoration SetFlag(TextDecoration flags, TextDecoration flag) => flags | flag;

    public static TextDecoration RemoveFlag(TextDecoration flags, TextDecoration flag) => flags & ~flag;

    public static GuiFontStyle ToFontStyle(this TextDecoration decoration) =>
        (decoration & (TextDecoration.Bold | TextDecoration.Italic)) switch
        {
            TextDecoration.Bold => GuiFontStyle.Bold,
            TextDecoration.Italic => GuiFontStyle.Italic,
            TextDecoration.Bold | TextDecoration.Italic => GuiFontStyle.BoldItalic,
            _ => GuiFontStyle.Normal,
        };
}
