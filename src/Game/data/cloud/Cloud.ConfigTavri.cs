namespace Cloud;

using Tavri.Core.Util;

/// <summary>The application's cloud configuration; the hosts come from <see cref="CloudSettings"/>.</summary>
public class ConfigTavri : Config
{
    public const string API_VERSION = "v2";

    /// <summary>
    /// The service type a new configuration starts with: the production service unless the executable
    /// points the app at the services it runs itself or at others it was given.
    /// </summary>
    public static ServiceType StartServiceType { get; set; } = ServiceType.Real;

    public ConfigTavri()
    {
        ServiceType = StartServiceType;
        URL_Chat = "";
        URL_ProxyChat = "";
        URL_Proxy = CloudSettings.Current.ProxyAddress;
        ProductID = "Tavri";
        ProductIDShort = "tavri";
        UseCompression = false;
        SendKeepAlive = false;
    }

    /// <summary>The version text of the build information; empty without one.</summary>
    public override string AppVersion => Tavri.Diagnostics.BuildInfo.Instance != null ? Tavri.Diagnostics.BuildInfo.Version.Version() : "";

    public override string? ApiVersion(ServiceType type) => type == ServiceType.Test ? "v2dev" : API_VERSION;

    /// <summary>The host of a type from the cloud settings, without scheme; empty for a value outside the four types.</summary>
    public override string URL_Base(ServiceType type)
    {
        var s = CloudSettings.Current;
        return type switch
        {
            ServiceType.Development => StripScheme(s.HostDevelopment),
            ServiceType.Real => StripScheme(s.HostReal),
            ServiceType.Test => StripScheme(s.HostTest),
            ServiceType.Localhost => StripScheme(s.HostLocalhost),
            _ => "",
        };
    }

    /// <summary>"https://", or for <see cref="ServiceType.Localhost"/> the scheme its setting names ("http://" or "https://").</summary>
    public override string Scheme(ServiceType type)
    {
        if (type == ServiceType.Localhost)
        {
            string host = CloudSettings.Current.HostLocalhost ?? "";
            if (host.StartsWith("http://", StringComparison.OrdinalIgnoreCase)) return "http://";
        }
        return DefaultScheme;
    }

    /// <summary>
    /// The host part of a setting. Only the local host may name a scheme; a scheme in any other host
    /// setting is dropped (its addresses always use https).
    /// </summary>
    private static string StripScheme(string? host)
    {
        if (string.IsNullOrEmpty(host)) return "";
        int i = host.IndexOf("://", StringComparison.Ordinal);
        return i >= 0 ? host[(i + 3)..] : host;
    }
}
