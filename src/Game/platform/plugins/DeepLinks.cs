using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>
/// Reads links of the app's own URL scheme from the device, on start and on every resume, and hands the
/// part after "scheme://" to one listener. A link read before the listener exists waits; only the latest
/// one waits.
/// </summary>
public class DeepLinks : Base
{
    public const string NAME = "DEEPLINKS";
    public const int VERSION = 1000001;

    /// <summary>The deep-link settings: the URL scheme, valid when not empty.</summary>
    public new class Settings : Base.Settings
    {
        private readonly string m_URLScheme;

        public Settings(string? urlScheme) : base(NAME, VERSION)
        {
            m_URLScheme = urlScheme ?? "";
        }

        public string URLScheme => m_URLScheme;

        public override bool IsValid() => m_URLScheme.Length > 0;
    }

    private string m_PendingURL = "";
    private string m_LastURL = "";
    private DeepLinksApplicationEvents? m_ApplicationEventsReceiver;
    private Action<string>? OnDeepLinkReceived;

    /// <summary>The settings of the started plugin; none before the start and after the stop.</summary>
    public static new Settings? PluginSettings { get; private set; }

    public DeepLinks(Settings settings) : base(settings)
    {
    }

    /// <summary>The link read and not yet reported, without the scheme prefix.</summary>
    public string PendingURL => m_PendingURL;

    protected override void Initialize()
    {
        if (base.PluginSettings is not Settings settings) return;
        PluginSettings = settings;
        var node = new Node("DeepLinksApplicationEventsReceiver");
        EngineObject.DontDestroyOnLoad(node);
        m_ApplicationEventsReceiver = node.AddComponent<DeepLinksApplicationEvents>();
        m_ApplicationEventsReceiver.SetHandler(this);
        GetDeepLink();
    }

    protected override void Deinitialize()
    {
        if (EngineObject.IsAlive(m_ApplicationEventsReceiver))
            EngineObject.Destroy(m_ApplicationEventsReceiver);
        m_PendingURL = "";
        m_LastURL = "";
        m_ApplicationEventsReceiver = null;
        OnDeepLinkReceived = null;
        PluginSettings = null;
    }

    /// <summary>Reads the device's link, decodes it and keeps the part after the scheme prefix.</summary>
    public void GetDeepLink()
    {
        string? link = _GetDeepLink();
        if (string.IsNullOrEmpty(link)) return;
        link = Decode(link);
        string scheme = (base.PluginSettings as Settings)?.URLScheme ?? "";
        string prefix = scheme + "://";
        if (scheme.Length > 0 && link.StartsWith(prefix, StringComparison.Ordinal))
            m_PendingURL = link.Substring(prefix.Length);
    }

    /// <summary>Decodes the four escapes a link may carry (upper-case only): %3A, %2F, %26 and %3D.</summary>
    public static string Decode(string link) =>
        link.Replace("%3A", ":", StringComparison.Ordinal)
            .Replace("%2F", "/", StringComparison.Ordinal)
            .Replace("%26", "&", StringComparison.Ordinal)
            .Replace("%3D", "=", StringComparison.Ordinal);

    public void SetDeepLinkReceived(Action<string>? listener)
    {
        OnDeepLinkReceived = listener;
        TryReportDeepLink();
    }

    public void TryReportDeepLink()
    {
        if (OnDeepLinkReceived is null || m_PendingURL.Length == 0) return;
        m_LastURL = m_PendingURL;
        OnDeepLinkReceived(m_LastURL);
        m_PendingURL = "";
    }

    /// <summary>Reads and reports again; nothing when the plugin did not start.</summary>
    public void CheckDeepLink()
    {
        if (!IsInitialized()) return;
        GetDeepLink();
        TryReportDeepLink();
    }

    public string GetLastDeepLinkURL() => m_LastURL;

    public string ClearLastDeepLinkURL()
    {
        m_LastURL = "";
        return m_LastURL;
    }

    /// <summary>The device's link, or "".</summary>
    public static string _GetDeepLink() => DesktopDeviceSide.DeepLinks.GetDeepLink();
}
