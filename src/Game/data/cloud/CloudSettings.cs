using Vantle;

namespace Cloud;

using Tavri.Core.Util;

/// <summary>
/// Deployment values of the cloud client, read once from the built-in resource "Cloud/CloudSettings"
/// (a JSON object applied member by member over these defaults): the service hosts per service type,
/// the proxy and content hosts, the RSA public key the session keys travel under, the ping answer, the
/// password salt and the fixed pieces of generated accounts. Tests and tools may set <see cref="Current"/>.
/// </summary>
public sealed class CloudSettings
{
    /// <summary>Name of the settings resource.</summary>
    public const string ResourceName = "Cloud/CloudSettings";

    private static CloudSettings? s_Current;

    /// <summary>Host of the development service (no scheme).</summary>
    public string HostDevelopment = "dev.cloud.tavri.example";

    /// <summary>Host of the production service (no scheme).</summary>
    public string HostReal = "cloud.tavri.example";

    /// <summary>Host of the test service (no scheme).</summary>
    public string HostTest = "dev.cloud.tavri.example";

    /// <summary>Address of the local development service; the only host that may carry its own scheme ("http://…").</summary>
    public string HostLocalhost = "http://127.0.0.1:8080";

    /// <summary>The proxy server as host and port, no scheme.</summary>
    public string ProxyAddress = "203.0.113.10:8080";

    /// <summary>Content-delivery host of the production service.</summary>
    public string ContentHostReal = "content.tavri.example";

    /// <summary>Content-delivery host of the development service.</summary>
    public string ContentHostDevelopment = "dev.content.tavri.example";

    /// <summary>The service's RSA public key: XML with RSAKeyValue/Modulus and Exponent in Base64.</summary>
    public string RsaPublicKey = "";

    /// <summary>What the service's "ping" resource answers.</summary>
    public string PingAnswer = "0x7A5C10E2";

    /// <summary>Salt of the password hash (32 upper-case hexadecimal digits), shared with the service.</summary>
    public string PasswordSalt = "5F3A9C1E7B2D4068A1C3E5F7092B4D6E";

    /// <summary>Letter after a generated user name.</summary>
    public string GeneratedUsernameSuffix = "t";

    /// <summary>Letters before a generated password.</summary>
    public string GeneratedPasswordPrefix = "tvr";

    /// <summary>Character after a generated password.</summary>
    public string GeneratedPasswordSuffix = "!";

    /// <summary>Mixing constants of the leaderboard scrambling hash (hexadecimal), shared with the service.</summary>
    public string ScrambleMixA = "FF51AFD7ED558CCD";
    public string ScrambleMixB = "C4CEB9FE1A85EC53";
    public string ScrambleMixC = "9E3779B97F4A7C15";

    /// <summary>The settings in use: loaded from the resource on first use, else the defaults.</summary>
    public static CloudSettings Current
    {
        get => s_Current ??= Load();
        set => s_Current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Forgets the settings in use, so the next read loads the resource again.</summary>
    public static void Reset() => s_Current = null;

    /// <summary>Reads the settings resource; missing or malformed, the defaults (logged).</summary>
    public static CloudSettings Load()
    {
        string? text = Tavri.Engine.Resources.LoadText(ResourceName);
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning("Cloud settings: the resource " + ResourceName + " is missing; using the defaults");
            return new CloudSettings();
        }
        var settings = FromJson(text);
        if (settings == null)
        {
            Log.Error("Cloud settings: the resource " + ResourceName + " is not a valid settings object; using the defaults");
            return new CloudSettings();
        }
        return settings;
    }

    /// <summary>Settings from a JSON object text over the defaults; null when the text is not such an object.</summary>
    public static CloudSettings? FromJson(string json)
    {
        try
        {
            var data = JsonMapper.ToObject(json);
            if (!data.IsObject) return null;
            var settings = new CloudSettings();
            JsonMapper.ApplyOnObject(settings, data);
            return settings;
        }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A copy, for changing a setting without touching the original.</summary>
    public CloudSettings Clone() => (CloudSettings)MemberwiseClone();
}
