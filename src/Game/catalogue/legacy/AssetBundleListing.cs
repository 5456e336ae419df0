namespace Tavri.Catalogue.Legacy;

/// <summary>Which asset goes into which bundle for which platform, with two build options.</summary>
[Serializable]
public class AssetBundleListing
{
    public bool gatherDependencies = true;
    public bool compressed = true;
    public List<AssetBundleEntry> assets = new();

    /// <summary>Each entry's asset for the platform, else its "Default" asset, else none.</summary>
    public List<EngineObject?> GetListingForPlatform(string platform) =>
        assets.Select(e => e.GetAssetForPlatform(platform) ?? e.GetAssetForPlatform("Default")).ToList();
}
