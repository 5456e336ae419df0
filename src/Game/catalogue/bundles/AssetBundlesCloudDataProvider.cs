/*
 * Downloads the manifest text for an id in a routine that polls the web request once per step. The
 * base class's GetData starts it through FetchRecords and waits for its end, after which
 * GetManifest returns the text.
 */
using System.Collections;
using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Catalogue;
using Tavri.Core.Util;

/// <summary>Reads the manifest from the content server: root + content version + "/" + id + ".txt". Nothing creates it.</summary>
public class AssetBundlesCloudDataProvider : AssetBundlesDataProviderBase
{
    private string m_AssetBundleManifest = "";

    public AssetBundlesCloudDataProvider() : base(false)
    {
    }

    /// <summary>The content server root; empty gives no fetch.</summary>
    public string ServerRoot { get; set; } = "";

    public override string GetManifest() => m_AssetBundleManifest;

    public override Routine FetchRecords(string id, long crc) => RoutineHost.Start(Fetch(id));

    private IEnumerator Fetch(string id)
    {
        if (string.IsNullOrEmpty(ServerRoot)) yield break;
        int version = ProductIndexLoader.Instance?.dlcVersion ?? 0;
        // No slash is put after the root, so ServerRoot has to end with one: version 7 and id "x"
        // append "7/x.txt".
        string url = ServerRoot + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + id + ".txt";
        var request = WebRequest.Get(url);
        try
        {
            var operation = request.Send();
            while (!operation.IsDone) yield return null;
            // A failed request leaves the earlier text in place, "" at first, and reports nothing
            // to the caller.
            if (string.IsNullOrEmpty(request.Error)) m_AssetBundleManifest = request.Text ?? "";
        }
        finally
        {
            request.Dispose();
        }
    }
}
