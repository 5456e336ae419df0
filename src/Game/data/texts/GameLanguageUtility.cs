namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Gui.Text;

/// <summary>Lists of the game languages.</summary>
public static class GameLanguageUtility
{
    private static GameLanguage[]? m_Languages;
    private static string?[]? m_Abbreviations;

    /// <summary>All members in value order, <see cref="GameLanguage.Unknown"/> included.</summary>
    public static GameLanguage[] AllLanguages => m_Languages ??= Enum.GetValues<GameLanguage>().OrderBy(l => (int)l).ToArray();

    /// <summary>The member whose abbreviation equals the text exactly, else <see cref="GameLanguage.Unknown"/>.</summary>
    public static GameLanguage AbbreviationToGameLanguage(string? abbreviation)
    {
        if (string.IsNullOrEmpty(abbreviation)) return GameLanguage.Unknown;
        m_Abbreviations ??= AllLanguages.Select(l => l.GetAbbreviation()).ToArray();
        for (int i = 0; i < m_Abbreviations.Length; i++)
            if (string.Equals(m_Abbreviations[i], abbreviation, StringComparison.Ordinal)) return AllLanguages[i];
        return GameLanguage.Unknown;
    }
}
