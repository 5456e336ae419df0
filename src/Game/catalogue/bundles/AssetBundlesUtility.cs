namespace Corvantis.Experimental.AssetBundles;

/// <summary>Names of the content-bundle layer.</summary>
public static class AssetBundlesUtility
{
    public const string MANIFEST_FILE_NAME = "AssetBundlesManifest.{0}";

    /// <summary>"AssetBundlesManifest." + the target.</summary>
    public static string GetManifestName(string target) => string.Format(System.Globalization.CultureInfo.InvariantCulture, MANIFEST_FILE_NAME, target);

    /// <summary>The manifest id of the running build: the target "Android." + the texture subtarget.</summary>
    public static string CurrentManifestId => GetManifestName("Android." + Tavri.Diagnostics.BuildInfo.TextureSubtarget);
}
