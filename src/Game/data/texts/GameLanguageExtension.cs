namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Gui.Text;

/// <summary>Abbreviations, locale ids and the system-language mapping of <see cref="GameLanguage"/>.</summary>
public static class GameLanguageExtension
{
    private static readonly string?[] s_Abbreviations = { null, "eng", "ger", "fre", "ita", "spa", "rus", "jpn", "chi", "kor", "por", "cze" };
    private static readonly string?[] s_LCIDs = { null, "en_US", "de_DE", "fr_FR", "it_IT", "es_ES", "ru_RU", "ja_JP", "zh_CN", "ko_KR", "pt_BR", "cs" };

    internal static string?[] Abbreviations => s_Abbreviations;

    /// <summary>The three-letter abbreviation; null for <see cref="GameLanguage.Unknown"/>; a value outside the table raises an index error.</summary>
    public static string? GetAbbreviation(this GameLanguage language) => s_Abbreviations[(int)language];

    /// <summary>The locale id; null for <see cref="GameLanguage.Unknown"/>.</summary>
    public static string? GetLCID(this GameLanguage language) => s_LCIDs[(int)language];

    /// <summary>The game language of a system language; English for every language without texts of its own.</summary>
    public static GameLanguage ToGameLanguage(this SystemLanguage systemLanguage) => systemLanguage switch
    {
        SystemLanguage.Chinese => GameLanguage.Chinese,
        SystemLanguage.Czech => GameLanguage.Czech,
        SystemLanguage.French => GameLanguage.French,
        SystemLanguage.German => GameLanguage.German,
        SystemLanguage.Italian => GameLanguage.Italian,
        SystemLanguage.Japanese => GameLanguage.Japanese,
        SystemLanguage.Korean => GameLanguage.Korean,
        SystemLanguage.Portuguese => GameLanguage.Portuguese,
        SystemLanguage.Russian => GameLanguage.Russian,
        SystemLanguage.Spanish => GameLanguage.Spanish,
        SystemLanguage.Unknown => GameLanguage.Unknown,
        _ => GameLanguage.English,
    };
}
