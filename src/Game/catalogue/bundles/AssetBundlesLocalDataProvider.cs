/*
 * Loads the manifest text from the application's resources in one step of a routine, which GetData
 * in the base class starts and waits for before GetManifest is read.
 */
using System.Collections;
using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;

/// <summary>Reads the manifest shipped with the application: the text resource "AssetBundles/" + the id.</summary>
public class AssetBundlesLocalDataProvider : AssetBundlesDataProviderBase
{
    public const string ResourceFolder = "AssetBundles/";

    private string m_AssetBundleManifest = "";

    public AssetBundlesLocalDataProvider() : base(false)
    {
    }

    public override string GetManifest() => m_AssetBundleManifest;

    public override Routine FetchRecords(string id, long crc) => RoutineHost.Start(Fetch(id));

    private IEnumerator Fetch(string id)
    {
        string? text = Resources.LoadText(ResourceFolder + id);
        // A missing resource keeps the earlier text, "" at first, which the manager reads as an
        // empty manifest.
        if (text != null) m_AssetBundleManifest = text;
        yield return null;
    }
}
