namespace Tavri.Engine;

/// <summary>
/// The error texts of bundle loading and downloading. Download errors keep the wording of the web layer
/// ("404 Not Found", "Could not resolve host: name", "Cannot connect to destination host"); the texts
/// here cover what only bundles can fail at.
/// </summary>
public static class BundleErrors
{
    /// <summary>Closing sentence of every error about a bundle file that cannot be read.</summary>
    public const string RebuildHint = "Rebuild the AssetBundle to fix this error.";

    /// <summary>Start of the error of a local bundle file that does not exist.</summary>
    public const string FileNotFoundPrefix = "java.io.FileNotFoundException: ";

    /// <summary>The error of a download that made no progress for longer than its stall time-out.</summary>
    public const string StallTimeout = "Request timeout";

    /// <summary>The error of a download stopped by <see cref="AssetBundleDownload.Abort"/>.</summary>
    public const string Aborted = "Request aborted";

    /// <summary>The text of a bundle file that cannot be read.</summary>
    public static string WrongFormat(string bundleName, string reason) =>
        "The AssetBundle '" + bundleName + "' could not be loaded because it is not a valid bundle of format " +
        BundleArchive.FormatVersion + " (" + reason + "). " + RebuildHint;

    /// <summary>The text of a missing local bundle file.</summary>
    public static string FileNotFound(string path) => FileNotFoundPrefix + path + " (No such file or directory)";

    /// <summary>The text of a bundle name the cache refuses.</summary>
    public static string InvalidName(string name) =>
        "Invalid AssetBundle name '" + name + "': only letters, digits, '_', '.' and '-' are allowed";

    /// <summary>The text of a bundle whose own name or content is not what was asked for.</summary>
    public static string NotTheOneAskedFor(string name, string problem) =>
        "The AssetBundle '" + name + "' is not the one asked for: " + problem;
}
