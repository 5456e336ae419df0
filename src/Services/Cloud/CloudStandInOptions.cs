namespace Tavri.Services.Cloud;

/// <summary>How a <see cref="CloudStandIn"/> is started.</summary>
public sealed class CloudStandInOptions
{
    /// <summary>Name of the data folder under the content folder.</summary>
    public const string DefaultDataFolder = "content/Services/cloud";

    /// <summary>
    /// The folder with the stand-in's data files (service.json, region.json, settings.json,
    /// productindex.json, translations.json). Null: "content/Services/cloud" next to the running
    /// program, else in the nearest folder above it that has one.
    /// </summary>
    public string? DataDirectory { get; set; }

    /// <summary>
    /// A writable folder of the host's own where the stand-in keeps its RSA key pair
    /// (<see cref="CloudStandInKeys.KeyFileName"/>): made at the first start, read at later ones. Null:
    /// a pair made in memory, shared by the stand-ins of this process and never written anywhere. No
    /// key pair ships with the program; clients take the public half from <see cref="CloudStandIn.PublicKeyXml"/>.
    /// </summary>
    public string? KeyDirectory { get; set; }

    /// <summary>
    /// A writable folder where accepted uploads are kept in a database (<see cref="CloudStandInStore"/>),
    /// so they survive a restart, and where the operator check (<see cref="Cloud.OperatorCredential.FileName"/>)
    /// is read from. Null: uploads live in memory only.
    /// </summary>
    public string? StoreDirectory { get; set; }

    /// <summary>
    /// The operator credential uploads must carry; the stand-in keeps only its digest. Null: the check of
    /// the store folder, and without one every upload is refused.
    /// </summary>
    public string? OperatorCredential { get; set; }

    /// <summary>How long a reply is held back while <see cref="CloudStandIn.Slow"/> is on.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>
    /// How many of the newest requests (and of the newest uploads) are kept for <see cref="CloudStandIn.Requests"/>
    /// and <see cref="CloudStandIn.Uploads"/>; 0 keeps none.
    /// </summary>
    public int RequestLogLimit { get; set; } = RequestLog<CloudStandInRequest>.DefaultLimit;

    /// <summary>
    /// The largest request body read; a larger one is refused with 413 before it is read. The largest upload the
    /// service takes (<see cref="CloudStandInLimits"/>) fits with its encipherment and form encoding.
    /// </summary>
    public const long MaxRequestBodyBytes = 4 * 1024 * 1024;

    /// <summary>Finds the default data folder, or null when there is none.</summary>
    public static string? FindDefaultDataDirectory()
    {
        string? dir = AppContext.BaseDirectory;
        while (!string.IsNullOrEmpty(dir))
        {
            string candidate = Path.Combine(dir, "content", "Services", "cloud");
            if (File.Exists(Path.Combine(candidate, "service.json"))) return candidate;
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        }
        return null;
    }
}
