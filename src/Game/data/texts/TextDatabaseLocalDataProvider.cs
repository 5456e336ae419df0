/*
 * Reads the text files shipped as resources and merges them into one record list per request. The
 * ".eng" files define which sets exist, and each set is then loaded with the postfix of the wanted
 * language, over or instead of English. GetRecords tries that merge first and falls back to plain
 * English, so it reports success even with an empty list. The file listings are cached after first
 * use.
 */
namespace Tavri.Data.Texts;

using Tavri.Gui.Text;

/// <summary>The built-in text files under "Texts": one file "&lt;set&gt;.&lt;abbreviation&gt;" per language and text file set.</summary>
public class TextDatabaseLocalDataProvider : ITextDatabaseDataProvider
{
    private static GameLanguage[]? m_AvailableLanguages;
    private string[]? m_TextFiles;

    /// <summary>The languages that have at least one built-in text file, by value.</summary>
    public static GameLanguage[] AvailableLanguages
    {
        get
        {
            if (m_AvailableLanguages == null)
            {
                var set = new SortedSet<int>();
                foreach (string name in Resources.List(TextDatabaseUtility.TEXTS_FOLDER))
                {
                    // "main.ger" gives "ger". The match is case-sensitive, and names without a dot
                    // or with an unknown ending are skipped.
                    int dot = name.LastIndexOf('.');
                    if (dot < 0) continue;
                    var language = GameLanguageUtility.AbbreviationToGameLanguage(name.Substring(dot + 1));
                    if (language != GameLanguage.Unknown) set.Add((int)language);
                }
                m_AvailableLanguages = set.Select(v => (GameLanguage)v).ToArray();
            }
            return m_AvailableLanguages;
        }
    }

    internal static void ResetAvailableLanguages() => m_AvailableLanguages = null;

    /// <summary>Per text file set, "Texts/&lt;set&gt;{0}" with the postfix to put in.</summary>
    private string[] TextFiles => m_TextFiles ??= Resources.List(TextDatabaseUtility.TEXTS_FOLDER)
        .Where(n => n.EndsWith(".eng", StringComparison.Ordinal))
        .Select(n => string.Format("{0}/{1}", TextDatabaseUtility.TEXTS_FOLDER, n.Substring(n.LastIndexOf('/') + 1).Replace(".eng", "{0}")))
        .ToArray();

    /// <summary>
    /// Nothing to drop: records are parsed anew on each GetRecords call.
    /// </summary>
    public void Invalidate()
    {
    }

    public bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records)
    {
        // The first attempt fails only when preloading meets a set whose English text is missing
        // or empty. The second passes Unknown, which has no abbreviation and so gets the English
        // postfix, and without preloading it skips unreadable sets instead of failing.
        if (!Reload(platform, language, preloadDefaultLanguage, out records))
            Reload(platform, GameLanguage.Unknown, false, out records);
        return true;
    }

    private bool Reload(RuntimePlatform platform, GameLanguage language, bool preload, out TextDatabase.Record[] records)
    {
        TextDatabaseUtility.GetFilePostfix(platform, GameLanguage.English, out string englishPostfix);
        bool hasOwn = TextDatabaseUtility.GetFilePostfix(platform, language, out string postfix);
        // Also true for a language without an abbreviation, because its postfix is already the
        // English one.
        bool isEnglish = !hasOwn || language == GameLanguage.English;
        // Shared by all sets, and ProcessTextAsset replaces a record whose id is present, so a
        // later set wins over an earlier one.
        var list = new List<TextDatabase.Record>();
        foreach (string format in TextFiles)
        {
            if (preload)
            {
                if (!TextDatabaseUtility.ProcessTextAsset(Resources.LoadText(string.Format(format, englishPostfix)), list))
                {
                    records = Array.Empty<TextDatabase.Record>();
                    return false;
                }
                // English is already in the list, so a second parse would add nothing.
                if (isEnglish) continue;
                // Laid over English by id: English 5="Yes", 6="No" and German 5="Ja" give 5="Ja",
                // 6="No". The result is ignored, as a missing translation leaves the English texts
                // standing.
                TextDatabaseUtility.ProcessTextAsset(Resources.LoadText(string.Format(format, postfix)), list);
            }
            else if (!TextDatabaseUtility.ProcessTextAsset(Resources.LoadText(string.Format(format, postfix)), list))
            {
                // Without preloading, English steps in for a whole set whose own file is missing
                // or empty, not for single ids.
                TextDatabaseUtility.ProcessTextAsset(Resources.LoadText(string.Format(format, englishPostfix)), list);
            }
        }
        records = list.ToArray();
        return true;
    }
}
