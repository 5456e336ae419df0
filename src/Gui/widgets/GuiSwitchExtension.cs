namespace Tavri.Gui.Widgets;

using Tavri.Foundation.Maths;
using Tavri.Gui.Text;

/// <summary>Fills a switch.</summary>
public static class GuiSwitchExtension
{
    /// <summary>Each language's name in that language, by <see cref="GameLanguage"/> value.</summary>
    private static readonly string[] s_LanguageNames =
        ["", "English", "Deutsch", "Fran\u00E7ais", "Italiano", "Espa\u00F1ol", "\u0420\u0443\u0441\u0441\u043A\u0438\u0439",
         "\u65E5\u672C\u8A9E", "\u4E2D\u6587", "\uD55C\uAD6D\uC5B4", "Portugu\u00EAs", "\u010Ce\u0161tina"];

    /// <summary>The name of a language in that language; the enumeration name for one without.</summary>
    public static string LanguageName(GameLanguage language)
    {
        int i = (int)language;
        return i > 0 && i < s_LanguageNames.Length ? s_LanguageNames[i] : language.ToString();
    }

    /// <summary><paramref name="count"/> entries that all show one text id.</summary>
    public static void FillWith(this GuiSwitch sw, int textID, int count) =>
        sw.SetTextIDs(Enumerable.Repeat(textID, Math.Max(0, count)).ToArray());

    /// <summary>
    /// One entry per game language. Each entry shows its own language's name (one text id shown for all
    /// would name only the current language), so the id is not used for the entries.
    /// </summary>
    public static void FillWithGameLanguages(this GuiSwitch sw, int languageNameTextID)
    {
        _ = languageNameTextID;
        sw.SetTexts(GuiTexts.Source.Languages.Select(LanguageName).ToArray());
    }
}
