namespace Tavri.Data.Settings;

/// <summary>Advert and analytics switches, content-download roots and web links.</summary>
public class GenericSettings : SettingsManager<GenericSettings>
{
    public bool UseAnalyticsDeltaDNA = true;
    public bool UseAnalyticsUpsight;
    public float ChartboostWeightAndroid = 0.3f;
    public float ChartboostWeightIOS = 0.3f;
    public float AppLovinWeightAndroid = 0.3f;
    public float AppLovinWeightIOS = 0.3f;
    public float InnerActiveWeightAndroid = 0.3f;
    public float InnerActiveWeightIOS = 0.3f;
    public int InnerActiveLoadDelay = 2;
    public bool TickInterstitialAdOnGameMode = true;
    public float NextInterstitialAdDelaySeconds = 300f;
    public bool UseAppsFlyerOnAndroid = true;
    public bool UseAppsFlyerOnIOS = true;
    public bool UseGoogleAnalyticsOnAndroid = true;
    public bool UseGoogleAnalyticsOnIOS = true;
    public int CustomBackgroundRequiredMemoryMB_Android = 1500;
    public int CustomBackgroundRequiredMemoryMB_iOS = 640;
    public string DLCPublicURLRootReal = "https://content.tavri.example/dlc/public/";
    public string DLCPublicURLRootDev = "https://dev.content.tavri.example/dlc/public/";
    public string URLTipsAndTricks = "https://www.tavri.example/application#tips-and-tricks";
    public string URLContest = "https://www.tavri.example/application";
    public string URLModelOfTheDay = "https://www.tavri.example/application#winners";
    public string EmailContest = "contest@tavri.example";
    public string EmailSupport = "support@tavri.example";
    public string FacebookPageID = "000000000000000";
    public string FacebookPageName = "tavri";

    public float ChartboostWeight => ChartboostWeightAndroid;
    public float AppLovinWeight => AppLovinWeightAndroid;
    public float InnerActiveWeight => InnerActiveWeightAndroid;
    public int GetInnerActiveLoadDelay => InnerActiveLoadDelay;
    public int CustomBackgroundRequiredMemoryMB => CustomBackgroundRequiredMemoryMB_Android;
    public string DLCPublicURLRoot => DLCPublicURLRootReal;

    /// <summary>
    /// A content server that stands in for the public root, set by the app when it runs or is pointed at its
    /// own services; empty uses the settings' value.
    /// </summary>
    public static string PublicRootOverride { get; set; } = "";

    /// <summary>The content server's public root that downloads of loose files start from.</summary>
    public static string PublicRoot => PublicRootOverride.Length > 0 ? PublicRootOverride : GameSettings.Generic.DLCPublicURLRootReal;

    /// <summary>
    /// Addresses from outside are checked before they are kept: download roots must be absolute https
    /// (plain http only to the local service on this machine's loopback), web links http, https or
    /// mailto, e-mail addresses plain addresses. A value that fails keeps the earlier one, with a warning.
    /// </summary>
    protected override void OnApplied(GenericSettings before)
    {
        DLCPublicURLRootReal = Keep(nameof(DLCPublicURLRootReal), DLCPublicURLRootReal, before.DLCPublicURLRootReal, SettingsAddress.IsDownloadRoot);
        DLCPublicURLRootDev = Keep(nameof(DLCPublicURLRootDev), DLCPublicURLRootDev, before.DLCPublicURLRootDev, SettingsAddress.IsDownloadRoot);
        URLTipsAndTricks = Keep(nameof(URLTipsAndTricks), URLTipsAndTricks, before.URLTipsAndTricks, SettingsAddress.IsLink);
        URLContest = Keep(nameof(URLContest), URLContest, before.URLContest, SettingsAddress.IsLink);
        URLModelOfTheDay = Keep(nameof(URLModelOfTheDay), URLModelOfTheDay, before.URLModelOfTheDay, SettingsAddress.IsLink);
        EmailContest = Keep(nameof(EmailContest), EmailContest, before.EmailContest, SettingsAddress.IsEmail);
        EmailSupport = Keep(nameof(EmailSupport), EmailSupport, before.EmailSupport, SettingsAddress.IsEmail);
    }

    private static string Keep(string name, string? value, string earlier, Func<string?, bool> check)
    {
        if (string.Equals(value, earlier, StringComparison.Ordinal) || check(value)) return value!;
        Log.Warning("GenericSettings: " + name + " \"" + value + "\" is not an allowed address; keeping \"" + earlier + "\"");
        return earlier;
    }
}
