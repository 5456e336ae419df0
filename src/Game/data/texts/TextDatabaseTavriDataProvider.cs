/*
 * Supplies the cloud side of the translation cache and layers texts from registered delegates on
 * top. GetRecords starts from the base class's cached translation, or the built-in texts when
 * there is none, and then parses each delegate's resource into the same list. FetchRecords runs a
 * download action and hands its result to the base class's callback, which stores it. The delegate
 * list is static and thus shared by all instances.
 */
using System.Collections;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Cloud;
using Tavri.Gui.Text;

/// <summary>The application's cloud provider: translations downloaded through the cloud service, extended by registered text sources.</summary>
public class TextDatabaseTavriDataProvider : TextDatabaseCloudDataProviderBase
{
    private static readonly List<TextDatabaseAssetDelegate> m_TextAssetDelegates = new();

    public TextDatabaseTavriDataProvider(bool storeDiffOnly = false) : base(storeDiffOnly)
    {
    }

    /// <summary>
    /// False for null or a delegate already registered. Registering does not reload, so the new
    /// texts appear with the next TextDatabase reload.
    /// </summary>
    public static bool RegisterTextAssetDelegate(TextDatabaseAssetDelegate? d)
    {
        if (d == null || m_TextAssetDelegates.Contains(d)) return false;
        m_TextAssetDelegates.Add(d);
        return true;
    }

    public static bool UnregisterTextAssetDelegate(TextDatabaseAssetDelegate? d) => d != null && m_TextAssetDelegates.Remove(d);

    public static void ClearTextAssetDelegates() => m_TextAssetDelegates.Clear();

    public override bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records)
    {
        if (!base.GetRecords(platform, language, preloadDefaultLanguage, out records) &&
            !TextDatabase.DefaultDataProvider.GetRecords(platform, language, preloadDefaultLanguage, out records))
        {
            records = Array.Empty<TextDatabase.Record>();
            return false;
        }
        var list = records.ToList();
        // Order matters: a record replaces an earlier one with the same id, so sources registered
        // later win over earlier ones and over the base texts. Looping over a copy lets a source
        // register or unregister delegates while it is called.
        foreach (var source in m_TextAssetDelegates.ToArray())
        {
            if (preloadDefaultLanguage)
            {
                TextDatabaseUtility.ProcessTextAsset(source(platform, GameLanguage.English), list);
                // Comes after English so that the translation wins where both define an id; for
                // English itself a second call would repeat the first.
                if (language != GameLanguage.English) TextDatabaseUtility.ProcessTextAsset(source(platform, language), list);
            }
            else if (!TextDatabaseUtility.ProcessTextAsset(source(platform, language), list))
            {
                // Reached when the source has no text, or an empty one, for the language.
                TextDatabaseUtility.ProcessTextAsset(source(platform, GameLanguage.English), list);
            }
        }
        records = list.ToArray();
        return true;
    }

    /// <summary>Downloads a translation kind through the cloud service (ended by a scene load).</summary>
    public override Routine? FetchRecords(string id, long crc, Action<TextDatabase.Record[]?, long>? callback) =>
        RoutineHost.Start(Fetch(id, crc, callback));

    private static IEnumerator Fetch(string id, long crc, Action<TextDatabase.Record[]?, long>? callback)
    {
        var action = new CloudAction.Translations.Download(id, crc, CloudAction.Base.NO_TIMEOUT, CloudAction.Base.DEFAULT_SEND_TIMES);
        var handle = action.SendImmediateExt();
        // Without a handle there is nothing to wait for, and the callback follows at once.
        if (handle != null) yield return handle;
        // Runs before this routine ends. The base class waits on the routine and then checks
        // whether the callback stored anything, so calling it later would lose the reload.
        callback?.Invoke(action.Records, action.CRC);
    }
}
