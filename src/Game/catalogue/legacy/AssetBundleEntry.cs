/*
 * Keeps the variants of one named asset as platform and asset pairs, at most one per platform when
 * filled through Add, and finds them by exact, case-sensitive platform name.
 */
namespace Tavri.Catalogue.Legacy;

/// <summary>One asset of a bundle listing, per platform.</summary>
[Serializable]
public class AssetBundleEntry
{
    public string name = "";
    public List<PlatformAssetPair>? platformToAsset = new();

    public void Add(EngineObject obj, string platform)
    {
        // The first object with a non-empty name names the entry; later ones leave it unchanged.
        if (name.Length == 0) name = obj?.Name ?? "";
        platformToAsset ??= new();
        var pair = platformToAsset.Find(p => string.Equals(p.platform, platform, StringComparison.Ordinal));
        if (pair != null) pair.asset = obj;
        else platformToAsset.Add(new PlatformAssetPair { platform = platform, asset = obj });
    }

    public EngineObject? GetAssetForPlatform(string platform)
    {
        platformToAsset ??= new();
        return platformToAsset.Find(p => string.Equals(p.platform, platform, StringComparison.Ordinal))?.asset;
    }
}
