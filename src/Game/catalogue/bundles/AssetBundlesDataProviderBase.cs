using System.Collections;
using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Data.Settings;
using Tavri.Diagnostics;

/// <summary>Fetches the text of the content-bundle manifest of the running build from one source.</summary>
public abstract class AssetBundlesDataProviderBase
{
    public readonly string ASSET_BUNDLES_CLOUD_NAME;

    protected AssetBundlesDataProviderBase(bool storeDiffOnly)
    {
        ASSET_BUNDLES_CLOUD_NAME = AssetBundlesUtility.MANIFEST_FILE_NAME;
    }

    /// <summary>Starts fetching; the routine ends when the manifest text is available.</summary>
    public abstract Routine FetchRecords(string id, long crc);

    /// <summary>The fetched text; "" until then.</summary>
    public abstract string GetManifest();

    /// <summary>Builds the manifest id, reads its checksum and runs the fetch to its end.</summary>
    public IEnumerator GetData()
    {
        string id = string.Format(System.Globalization.CultureInfo.InvariantCulture, ASSET_BUNDLES_CLOUD_NAME,
            "Android." + BuildInfo.TextureSubtarget);
        long crc = GetChecksum(id);
        var routine = FetchRecords(id, crc);
        while (!routine.IsDone) yield return null;
    }

    /// <summary>The "crc" of the settings file of that name; 0 when absent or not a decimal number.</summary>
    public static long GetChecksum(string fileName)
    {
        RestoreLocal(fileName, out _, out long checksum);
        return checksum;
    }

    public static void StoreLocally(string fileName, string jsonData, long checksum)
    {
        var file = GlobalSettings.Load(fileName);
        file.SetString("crc", checksum.ToString(System.Globalization.CultureInfo.InvariantCulture));
        file.SetString("data", jsonData ?? "");
        file.Save();
    }

    /// <summary>Reads "crc" (a non-numeric value reads as 0) and "data".</summary>
    public static void RestoreLocal(string fileName, out string jsonData, out long checksum)
    {
        var file = GlobalSettings.Load(fileName);
        string crc = file.GetString("crc", "0");
        if (!long.TryParse(crc, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out checksum))
            checksum = 0;
        jsonData = file.GetString("data", "");
    }
}
