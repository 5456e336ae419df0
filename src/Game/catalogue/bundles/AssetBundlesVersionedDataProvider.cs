/*
 * Loads a bundle manifest as text through the versioned-data client and keeps it in memory.
 * FetchRecords starts a routine whose callback fills the field, so GetManifest returns an empty
 * string until that callback has delivered a text.
 */
using System.Collections;
using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;
using Tavri.Data.VersionedData;

/// <summary>Reads the manifest from the versioned-data service, waiting for the synchronisation to end.</summary>
public class AssetBundlesVersionedDataProvider : AssetBundlesDataProviderBase
{
    private string m_AssetBundleManifest = "";

    public AssetBundlesVersionedDataProvider() : base(false)
    {
    }

    public override string GetManifest() => m_AssetBundleManifest;

    public override Routine FetchRecords(string id, long crc) => RoutineHost.Start(Fetch(id));

    private IEnumerator Fetch(string id)
    {
        var client = DataManager_Tavri.Current;
        // Without an enabled client the routine ends at once and the manifest keeps its previous
        // text.
        if (client == null || !client.IsEnabled) yield break;
        var sync = client.SynchronizeAssetBundleManifest(id, text => m_AssetBundleManifest = text ?? "");
        while (sync != null && !sync.IsDone) yield return null;
    }
}
