using Vantle;

namespace Tavri.Data.VersionedData;

using Tavri.Core.Util;

/// <summary>
/// Deployment values of the versioned-data client, read once from the built-in resource
/// "VersionedData/VersionedDataSettings" (a JSON object applied member by member over these defaults):
/// the service hosts and the secrets of the local cache. Tests may set <see cref="Current"/>.
/// </summary>
/// <remarks>The cache secrets must stay the same between runs, or the cache written before cannot be read. They are never logged.</remarks>
public sealed class VersionedDataSettings
{
    public const string ResourceName = "VersionedData/VersionedDataSettings";

    private static VersionedDataSettings? s_Current;

    /// <summary>Host of the production service (no scheme; "https://" is put in front).</summary>
    public string HostReal = "data.tavri.example";

    /// <summary>Host of the development service (no scheme).</summary>
    public string HostDevelopment = "dev.data.tavri.example";

    /// <summary>Address of the local service used with the Localhost service type; may carry its own scheme ("http://…").</summary>
    public string HostLocalhost = "http://127.0.0.1:8081";

    /// <summary>Seconds a request to the service may take before it ends as a failure.</summary>
    public float RequestTimeout = global::VersionedData.AppEngineAdapter.DefaultRequestTimeoutSeconds;

    /// <summary>Salt of the hashed cache file names: 32 upper-case letters and digits.</summary>
    public string CacheSalt = "Q7K2M9X4T1B8V6N3R5C0H2J7L4P9W1ZD";

    /// <summary>DES key of the cache contents: 8 ASCII characters.</summary>
    public string CacheKey = "Tv4rQ8nM";

    /// <summary>DES initialisation vector of the cache contents: 8 ASCII characters.</summary>
    public string CacheIV = "Ld7sK2wP";

    public static VersionedDataSettings Current
    {
        get => s_Current ??= Load();
        set => s_Current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Reset() => s_Current = null;

    /// <summary>The settings resource over the defaults; missing or malformed, the defaults (logged). Malformed secrets keep their defaults.</summary>
    public static VersionedDataSettings Load()
    {
        var settings = new VersionedDataSettings();
        string? text = Resources.LoadText(ResourceName);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Versioned data settings: the resource " + ResourceName + " is missing; using the defaults");
            return settings;
        }
        try
        {
            var data = JsonMapper.ToObject(text);
            if (data.IsObject) JsonMapper.ApplyOnObject(settings, data);
            else Log.Error("Versioned data settings: the resource is not a JSON object; using the defaults");
        }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is InvalidOperationException)
        {
            Log.Error("Versioned data settings: the resource does not read; using the defaults");
            settings = new VersionedDataSettings();
        }
        var defaults = new VersionedDataSettings();
        if (!IsAscii(settings.CacheKey, 8)) settings.CacheKey = defaults.CacheKey;
        if (!IsAscii(settings.CacheIV, 8)) settings.CacheIV = defaults.CacheIV;
        if (string.IsNullOrEmpty(settings.CacheSalt)) settings.CacheSalt = defaults.CacheSalt;
        return settings;
    }

    private static bool IsAscii(string? value, int length) => value != null && value.Length == length && value.All(c => c > 32 && c < 127);

    public VersionedDataSettings Clone() => (VersionedDataSettings)MemberwiseClone();
}
