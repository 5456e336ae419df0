namespace Tavri;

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
}
