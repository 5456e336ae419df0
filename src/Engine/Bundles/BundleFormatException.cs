namespace Tavri.Engine;

/// <summary>
/// A bundle file that cannot be read: not a bundle, damaged, cut short or of another format version.
/// Its message always ends with <see cref="BundleErrors.RebuildHint"/>, so callers that sort download
/// errors by their text recognise it.
/// </summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException(string bundleName, string reason)
        : base(BundleErrors.WrongFormat(bundleName, reason))
    {
        BundleName = bundleName;
        Reason = reason;
    }

    /// <summary>The name the bundle was opened under.</summary>
    public string BundleName { get; }

    /// <summary>What was wrong, in short.</summary>
    public string Reason { get; }
}
