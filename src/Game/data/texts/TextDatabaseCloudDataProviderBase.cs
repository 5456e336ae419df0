/*
 * Serves translations from the local cache and refreshes that cache by download, one language at a
 * time. GetRecords answers from the cache once a language is marked synchronized; otherwise it
 * starts a routine and returns false, on which TextDatabase falls back to its default provider.
 * The routine calls the subclass's FetchRecords, stores what arrives and reloads TextDatabase,
 * which leads back into GetRecords, now with the cache readable. Two flag arrays, indexed by the
 * numeric language value, keep a download from being started twice.
 */
using System.Collections;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Gui.Text;

/// <summary>
/// Base of the providers that download translations and keep them in the local translation cache,
/// optionally only the records that differ from the built-in texts.
/// </summary>
public abstract class TextDatabaseCloudDataProviderBase : ITextDatabaseDataProvider
{
    /// <summary>
    /// Sizes both flag arrays, so language values 0 to 11 fit and a higher one raises an index
    /// error.
    /// </summary>
    private const int LanguageCount = 12;

    protected readonly bool[] m_Synchronized = new bool[LanguageCount];
    protected readonly bool[] m_Synchronizing = new bool[LanguageCount];
    protected readonly bool m_StoreDiffOnly;

    protected TextDatabaseCloudDataProviderBase(bool storeDiffOnly)
    {
        m_StoreDiffOnly = storeDiffOnly;
        var current = TextDatabase.Language;
        // A cached translation from an earlier run is usable at once, so GetRecords can serve it
        // while the synchronization started below looks for a newer one.
        if (TextDatabaseUtility.GetChecksum(current) != 0) m_Synchronized[(int)current] = true;
        StartSynchronization(current);
    }

    /// <summary>
    /// True once an attempt has ended, even one that brought nothing, or when the constructor found
    /// a cached checksum.
    /// </summary>
    public bool IsSynchronized(GameLanguage language) => m_Synchronized[(int)language];

    public bool IsSynchronizing(GameLanguage language) => m_Synchronizing[(int)language];

    /// <summary>
    /// Cache files and running downloads are left alone. The next GetRecords of a language starts a
    /// new download unless one is under way, and a running one sets its flag again when it ends.
    /// </summary>
    public void Invalidate() => Array.Clear(m_Synchronized);

    /// <summary>Starts fetching a translation kind newer than crc; the callback gets (records, crc). Returns the routine, or none.</summary>
    public abstract Routine? FetchRecords(string id, long crc, Action<TextDatabase.Record[]?, long>? callback);

    /// <summary>
    /// Unknown is turned into English here, so calls through the interface share English's flags
    /// and cache file.
    /// </summary>
    bool ITextDatabaseDataProvider.GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records) =>
        GetRecords(platform, language == GameLanguage.Unknown ? GameLanguage.English : language, preloadDefaultLanguage, out records);

    /// <summary>The cached translation when this run synchronised it; otherwise none (and a synchronisation starts).</summary>
    public virtual bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records)
    {
        int index = (int)language;
        if (m_Synchronized[index])
        {
            TextDatabaseUtility.RestoreLocal(language, out var cached, out long checksum);
            // Checksum 0 stands for a missing or damaged cache. A synchronized language without
            // usable records falls through to false and starts no new download; that takes an
            // Invalidate first.
            if (checksum != 0 && cached.Length > 0)
            {
                records = m_StoreDiffOnly ? ApplyDiffRecords(language, cached) : cached;
                return true;
            }
        }
        else if (!m_Synchronizing[index])
        {
            StartSynchronization(language);
        }
        records = Array.Empty<TextDatabase.Record>();
        return false;
    }

    private void StartSynchronization(GameLanguage language) => RoutineHost.Start(Synchronize(language), dontStopOnLoad: true);

    private IEnumerator Synchronize(GameLanguage language)
    {
        int index = (int)language;
        // Set before the fetch begins, so a GetRecords call during the download does not start a
        // second one.
        m_Synchronizing[index] = true;
        bool changed = false;
        try
        {
            TextDatabaseUtility.GetFilePostfix(language, out string postfix);
            // For German the postfix is ".ger", which makes the kind "Texts.ger".
            string kind = string.Format(TextDatabaseUtility.TEXTS_ID_FORMAT, postfix);
            long crc = TextDatabaseUtility.GetChecksum(language);
            var handle = FetchRecords(kind, crc, (records, newCrc) =>
            {
                // No records means nothing newer to store; the cached translation and its checksum
                // stay as they are.
                if (records == null || records.Length == 0) return;
                TextDatabaseUtility.StoreLocally(language, m_StoreDiffOnly ? GetDiffRecords(language, records) : records, newCrc);
                changed = true;
            });
            if (handle != null) yield return handle;
        }
        finally
        {
            // In a finally block, so an exception cannot leave the language stuck as
            // synchronizing, which would block later attempts.
            m_Synchronizing[index] = false;
            m_Synchronized[index] = true;
        }
        // Must come after the flags are set: the reload calls GetRecords, which reads the new
        // cache only for a synchronized language. If the player has switched language meanwhile,
        // the stored texts wait for the next reload of this one.
        if (changed && TextDatabase.Language == language) TextDatabase.Reload();
    }

    /// <summary>The downloaded records that the built-in texts lack or say otherwise, last first.</summary>
    public static TextDatabase.Record[] GetDiffRecords(GameLanguage language, TextDatabase.Record[] cloudRecords)
    {
        // Asked for without English preloaded, so an id that the language's own file lacks counts
        // as missing instead of being compared with its English text.
        if (!TextDatabase.DefaultDataProvider.GetRecords(Application.Platform, language, false, out var builtIn)) return cloudRecords;
        var texts = new Dictionary<int, string>();
        foreach (var r in builtIn) texts[r.Index] = r.Text;
        var kept = new List<TextDatabase.Record>();
        for (int i = cloudRecords.Length - 1; i >= 0; i--)
        {
            var r = cloudRecords[i];
            // With built-in 1="A", 2="B" and downloaded 1="A", 2="C", 3="D", the result is 3="D",
            // 2="C". An id absent from the download leaves no trace, so ApplyDiffRecords brings
            // back its built-in text.
            if (!texts.TryGetValue(r.Index, out var text) || text != r.Text) kept.Add(r);
        }
        return kept.ToArray();
    }

    /// <summary>The built-in records the difference does not replace (last first), then the difference in order.</summary>
    public static TextDatabase.Record[] ApplyDiffRecords(GameLanguage language, TextDatabase.Record[] diffRecords)
    {
        if (!TextDatabase.DefaultDataProvider.GetRecords(Application.Platform, language, false, out var builtIn)) return diffRecords;
        var diffIds = new HashSet<int>(diffRecords.Select(r => r.Index));
        var result = new List<TextDatabase.Record>();
        // Built-in 1="A", 2="B" with the difference 3="D", 2="C" gives 1="A", 3="D", 2="C".
        // Skipping replaced ids keeps the two groups from sharing an id; the order does not matter
        // to TextDatabase, which maps records by id.
        for (int i = builtIn.Length - 1; i >= 0; i--)
            if (!diffIds.Contains(builtIn[i].Index)) result.Add(builtIn[i]);
        result.AddRange(diffRecords);
        return result.ToArray();
    }
}
