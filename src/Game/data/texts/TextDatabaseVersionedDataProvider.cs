/*
 * Serves a language's text records from whichever version of its node is active now, without
 * waiting for the network. When the node is not synchronised, GetRecords also starts Synchronize
 * in the background and still answers at once. After a successful download, Synchronize activates
 * the new version and reloads TextDatabase, so newer texts arrive only with that reload.
 */
using System.Collections;
using Vantle;

namespace Tavri.Data.Texts;

using Tavri.Core.Util;
using Tavri.Data.VersionedData;
using Tavri.Gui.Text;

/// <summary>Texts of a language taken from its versioned-data node, downloaded when the client reports it not synchronised.</summary>
public class TextDatabaseVersionedDataProvider : ITextDatabaseDataProvider
{
    public void Invalidate()
    {
    }

    public bool GetRecords(RuntimePlatform platform, GameLanguage language, bool preloadDefaultLanguage, out TextDatabase.Record[] records)
    {
        if (language == GameLanguage.Unknown) language = GameLanguage.English;
        records = Array.Empty<TextDatabase.Record>();
        var client = DataManager_Tavri.Current;
        if (client == null) return false;
        string node = DataManager_Tavri.GetNodeIdForLanguage(language, null);
        if (!client.IsNodeSynchronized(node))
            RoutineHost.Start(Synchronize(client, node, language), dontStopOnLoad: true);
        // Null (client not initialised) and empty text (built-in version active) both end in false
        // with no records.
        string? data = client.GetNodeData(node);
        if (string.IsNullOrEmpty(data)) return false;
        try
        {
            records = JsonMapper.ToObject<TextDatabase.Record[]>(data) ?? Array.Empty<TextDatabase.Record>();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException)
        {
            Log.Warning("TextDatabaseVersionedDataProvider: the texts of " + language + " do not read (" + e.Message + ")");
            records = Array.Empty<TextDatabase.Record>();
            return false;
        }
    }

    private static IEnumerator Synchronize(DataManager_Tavri client, string node, GameLanguage language)
    {
        bool ok = false;
        yield return client.DownloadNewAsset_Async(node, () => ok = true, null);
        if (!ok) yield break;
        client.ActivateCloudVersion(node);
        // Activation comes first so that a reload can read the new text; if the language changed
        // during the download, nothing is reloaded.
        if (TextDatabase.Language == language) TextDatabase.Reload();
    }
}
