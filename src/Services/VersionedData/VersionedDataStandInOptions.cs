namespace Tavri.Services.VersionedData;

/// <summary>How a <see cref="VersionedDataStandIn"/> is started.</summary>
public sealed class VersionedDataStandInOptions
{
    /// <summary>
    /// The folder with "nodes.json" and the node revision files. Null: "content/Services/versioned"
    /// next to the running program, else in the nearest folder above it that has one.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>The TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>How many of the newest requests are kept for <see cref="VersionedDataStandIn.Requests"/>; 0 keeps none.</summary>
    public int RequestLogLimit { get; set; } = RequestLog<VersionedDataStandInRequest>.DefaultLimit;

    /// <summary>The largest request body read; a larger one is refused with 413 before it is read.</summary>
    public const long MaxRequestBodyBytes = 64 * 1024;

    /// <summary>Finds the default data folder, or null when there is none.</summary>
    public static string? FindDefaultDataDirectory()
    {
        string? dir = AppContext.BaseDirectory;
        while (!string.IsNullOrEmpty(dir))
        {
            string candidate = Path.Combine(dir, "content", "Services", "versioned");
            if (File.Exists(Path.Combine(candidate, "nodes.json"))) return candidate;
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        }
        return null;
    }
}
