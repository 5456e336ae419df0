using System.Collections.ObjectModel;
using System.Globalization;

namespace Tavri.Data.Texts;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;
using Tavri.Gui.Text;

/// <summary>
/// The localised texts of the current language by integer id, filled from the built-in text files
/// with English underneath, so a text a translation lacks shows in English. A missing id reads
/// "?{abbreviation}?{id}?". Main thread only.
/// </summary>
public partial class TextDatabase
{
    private FastDictionary<int, Record> m_Records = new();
    private GameLanguage[] m_Languages = { GameLanguage.English };
    private ITextDatabaseDataProvider? m_CustomDataProvider;

    private static GameLanguage m_Language = GameLanguage.Unknown;
    private static TextDatabase? m_Instance;
    private static ITextDatabaseDataProvider? m_DefaultDataProvider;
    private static readonly FastList<Action> m_LanguageChanged = new();

    private TextDatabase()
    {
    }

    /// <summary>The instance, created on first use with the languages of the built-in files and English loaded.</summary>
    public static TextDatabase Localize
    {
        get
        {
            if (m_Instance == null)
            {
                m_Instance = new TextDatabase();
                RegisterLanguages(TextDatabaseLocalDataProvider.AvailableLanguages);
            }
            return m_Instance;
        }
    }

    /// <summary>The text of an id in the current language; the missing-text form for an unknown id.</summary>
    public string this[int id]
    {
        get
        {
            if (m_Records.TryGetValue(id, out var record)) return record.Text ?? "";
            return string.Format(CultureInfo.InvariantCulture, "?{0}?{1}?", Language.GetAbbreviation(), id);
        }
    }

    public static bool Contains(int textID) => Localize.m_Records.ContainsKey(textID);

    public static ReadOnlyCollection<Record> All() => new(Localize.m_Records.Values.ToList());

    /// <summary>The language of the loaded records (<see cref="GameLanguage.Unknown"/> reads as English); setting reloads.</summary>
    public static GameLanguage Language
    {
        get => m_Language == GameLanguage.Unknown ? GameLanguage.English : m_Language;
        set => Reload(value);
    }

    public static GameLanguage[] Languages
    {
        get => Localize.m_Languages;
        set => Localize.m_Languages = value ?? new[] { GameLanguage.English };
    }

    public static bool SupportsLanguage(GameLanguage language) =>
        language == GameLanguage.English || Array.IndexOf(Languages, language) >= 0;

    /// <summary>Makes the list the offered languages (English first when missing) and reloads the current language.</summary>
    public static void RegisterLanguages(GameLanguage[] languages)
    {
        var list = (languages ?? Array.Empty<GameLanguage>()).ToList();
        if (!list.Contains(GameLanguage.English)) list.Insert(0, GameLanguage.English);
        Localize.m_Languages = list.ToArray();
        Reload(Language);
    }

    public static bool Reload() => Reload(Language);

    /// <summary>Loads the records of a language (English when unsupported); on failure everything stays as it was.</summary>
    public static bool Reload(GameLanguage language)
    {
        var db = Localize;
        if (!SupportsLanguage(language)) language = GameLanguage.English;
        var platform = Application.Platform;
        var provider = db.m_CustomDataProvider ?? DefaultDataProvider;
        if (!provider.GetRecords(platform, language, true, out var records))
        {
            if (ReferenceEquals(provider, DefaultDataProvider) || !DefaultDataProvider.GetRecords(platform, language, true, out records))
                return false;
        }
        var map = new FastDictionary<int, Record>(Math.Max(records.Length, 1));
        foreach (var record in records) map[record.Index] = record;
        m_Language = language;
        db.m_Records = map;
        RaiseLanguageChanged();
        return true;
    }

    /// <summary>The installed provider, else the default one; setting installs one (null: the default) and reloads.</summary>
    public static ITextDatabaseDataProvider DataProvider
    {
        get => Localize.m_CustomDataProvider ?? DefaultDataProvider;
        set
        {
            Localize.m_CustomDataProvider = value;
            Reload();
        }
    }

    public static ITextDatabaseDataProvider DefaultDataProvider => m_DefaultDataProvider ??= new TextDatabaseLocalDataProvider();

    /// <summary>Subscribers are called at once when they subscribe and after every reload, the latest first.</summary>
    public static event Action LanguageChanged
    {
        add
        {
            if (value == null) return;
            if (m_LanguageChanged.IndexOf(value) < 0) m_LanguageChanged.Add(value);
            value();
        }
        remove
        {
            int index = value == null ? -1 : m_LanguageChanged.IndexOf(value);
            if (index >= 0) m_LanguageChanged.RemoveAt(index);
        }
    }

    private static void RaiseLanguageChanged()
    {
        var handlers = m_LanguageChanged.ToArray();
        for (int i = handlers.Length - 1; i >= 0; i--) handlers[i]();
    }

    /// <summary>Forgets the instance, the language, the providers and the subscribers. For hosts and tests.</summary>
    internal static void ResetForTests()
    {
        m_Instance = null;
        m_Language = GameLanguage.Unknown;
        m_DefaultDataProvider = null;
        m_LanguageChanged.Clear();
        TextDatabaseLocalDataProvider.ResetAvailableLanguages();
    }
}
