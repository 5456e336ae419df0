namespace Cloud;

using Tavri.Core.Util;

/// <summary>
/// Where the cloud web service is and what every request carries: the service type and its base
/// address, the API version, the product identifiers, the proxy switch and the transport constants.
/// </summary>
public abstract class Config
{
    /// <summary>The scheme put in front of every service address that carries none.</summary>
    public const string DefaultScheme = "https://";

    public ServiceType ServiceType;
    private bool m_UseCompression;
    public bool SendKeepAlive;
    public string ProductID = "";
    public string URL_Chat = "";
    public string URL_Proxy = "";
    public string URL_ProxyChat = "";
    public string ProductIDShort = "";

    /// <summary>Switches request enciphering off everywhere.</summary>
    public static bool EncryptionDisabled { get; set; }

    /// <summary>Whether every service address goes through the proxy (set by the connectivity test).</summary>
    public static bool ProxyEnabled { get; set; }

    /// <summary>Size of the session key in bytes.</summary>
    public static int SymmetricEncPwSize => 24;

    /// <summary>Size of the session IV in bytes.</summary>
    public static int SymmetricEncIVSize => 8;

    /// <summary>Seconds between two session keys.</summary>
    public static float SymmetricPwdChangePeriod => 30f;

    /// <summary>The service's RSA public key (XML RSAKeyValue with Modulus and Exponent), from the cloud settings.</summary>
    public static string RSA_PublicKey => CloudSettings.Current.RsaPublicKey;

    /// <summary>Always false.</summary>
    public static bool DevCloudForced => false;

    /// <summary>Whether gzip replies are asked for.</summary>
    public virtual bool UseCompression
    {
        get => m_UseCompression;
        set => m_UseCompression = value;
    }

    /// <summary>The application version every request carries.</summary>
    public abstract string AppVersion { get; }

    /// <summary>The host of a service type, without scheme.</summary>
    public abstract string URL_Base(ServiceType type);

    /// <summary>The API version of a service type; none here.</summary>
    public virtual string? ApiVersion(ServiceType type) => null;

    /// <summary>
    /// The scheme of a service type's addresses: "https://" for every type but <see cref="ServiceType.Localhost"/>,
    /// whose setting may carry its own ("http://" for the local stand-in).
    /// </summary>
    public virtual string Scheme(ServiceType type) => DefaultScheme;

    /// <summary>The address commands are appended to: scheme + default URL + "/" + short product id.</summary>
    public string CurrentGameURL => Scheme(ServiceType) + BuildURL_Default(ServiceType, URLType.Current) + "/" + ProductIDShort;

    /// <summary>The base address of a service (proxy or host) followed by "/" + API version when it has one; null for an unknown URL type.</summary>
    public string? BuildURL_Default(ServiceType service, URLType urlType)
    {
        string baseUrl;
        if (urlType == URLType.Proxy || (urlType == URLType.Current && ProxyEnabled))
            baseUrl = URL_Proxy;
        else if (urlType == URLType.Normal || urlType == URLType.Current)
            baseUrl = URL_Base(service);
        else
        {
            Log.Error("Unexpected url type " + urlType);
            return null;
        }
        string? api = ApiVersion(service);
        return string.IsNullOrEmpty(api) ? baseUrl : baseUrl + "/" + api;
    }

    /// <summary>The default URL of the configured service type.</summary>
    public string? BuildURL_Default(URLType urlType) => BuildURL_Default(ServiceType, urlType);

    /// <summary>scheme + normal URL + "/" + short product id + "/" + command.</summary>
    public string BuildURL_Command(ServiceType service, string command)
    {
        string url = BuildURL_Default(service, URLType.Normal) ?? "";
        return string.Format("{0}{1}/{2}/{3}", HasScheme(url) ? "" : Scheme(service), url, ProductIDShort, command);
    }

    /// <summary>scheme + default URL of the type + path.</summary>
    public string BuildURL_Resource(URLType urlType, string path)
    {
        string url = BuildURL_Default(urlType) ?? "";
        return (HasScheme(url) ? "" : Scheme(ServiceType)) + url + path;
    }

    /// <summary>scheme + (proxy or host of the configured type) + "/", without API version.</summary>
    public string BuildURL_Root(URLType urlType)
    {
        string url = urlType == URLType.Proxy ? URL_Proxy : URL_Base(ServiceType);
        return (HasScheme(url) ? "" : Scheme(ServiceType)) + url + "/";
    }

    /// <summary>The chat address: the proxy's while the proxy is enabled.</summary>
    public string BuildURL_Chat() => ProxyEnabled ? URL_ProxyChat : URL_Chat;

    private static bool HasScheme(string url) =>
        url.StartsWith("https://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("http://", StringComparison.OrdinalIgnoreCase);
}
