using System.Globalization;

namespace Tavri.Platform.Plugins;

using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// The analytics front. There is no analytics service in this build: the reports are the contract the
/// rest of the app reports through and go nowhere; only the user id is computed.
/// </summary>
public static class Analytics
{
    private static ulong m_userID;
    public const int c_spentTimeReportDuration = 3;

    /// <summary>The user id computed at start (a hash of the device identifier, never the identifier itself).</summary>
    public static ulong UserID => m_userID;

    public static void Init(int appVersion)
    {
        SubscribeSettings();
        OnGameSettingsChanged();
        m_userID = GetUserID(Tavri.Engine.DeviceInfo.UniqueIdentifier);
    }

    private static void SubscribeSettings()
    {
        GameSettings.Changed -= OnGameSettingsChanged;
        GameSettings.Changed += OnGameSettingsChanged;
    }

    public static void OnGameSettingsChanged()
    {
    }

    public static void InitializeAnalytics()
    {
    }

    public static void ReportNewPlayer()
    {
    }

    /// <summary>The two halves of the identifier's MD5 (upper-case hex) read as 64-bit numbers, combined by XOR.</summary>
    public static ulong GetUserID(string id)
    {
        string h = CryptoUtils.CalcMD5Hash(id ?? "");
        int n = h.Length / 2;
        ulong a = ulong.Parse(h.AsSpan(0, n), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        ulong b = ulong.Parse(h.AsSpan(n), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return a ^ b;
    }

    public static int GetTimeSinceFirstRun() => (int)Math.Ceiling(TimeSinceFirstRun());

    /// <summary>Seconds the application has run since its first start; the game sets it when it loads.</summary>
    internal static Func<float> TimeSinceFirstRun { get; set; } = () => 0f;

    public static void ReportClientDevice(string device) { }

    public static void ReportGameStarted() { }

    public static void ReportGameEnded() { }

    public static void ReportUIInteraction(string uiName, string uiAction, string uiType, string uiLocation) { }

    public static void ReportOptions(string option, string action) { }

    public static void ReportAchievement(string achievementID, string achievementName) { }

    public static void ReportFeatureUnlocked(int tutorialProgress, string featureName, string featureType, int timeSinceBuildStarted) { }

    public static void ReportProductViewed(string viewedProductType, string viewedProductID) { }

    public static void ReportShopEntered(string shopID, string shopType, string shopName) { }

    public static void ReportShopClosed(int duration, bool boxArtLoaded) { }

    public static void ReportSocial(string socialType, string productID, string photoEffectName, string photoFrameName) { }

    public static void ReportMissionStarted(string missionName, bool isTutorial, string missionID) { }

    public static void ReportMissionCompleted(string missionName, bool isTutorial, string missionID) { }

    public static void ReportProductDownloaded(string productID, int downloadTime) { }

    public static void ReportProductDownloadFailed(string url, Hash128 version, int progress, string error) { }

    public static void ReportBuildStarted(string productID, string bagId, int difficulty) { }

    public static void ReportBuildCompleted(string productID, string bagId, int timeSinceBuildStarted, int difficulty) { }

    public static void ReportPhotoTaken(string productID, int photosTaken, int timeSinceBuildStarted) { }

    public static void ReportCollectionEntered() { }

    public static void ReportAskForReview(int status) { }

    public static void ReportException(string message, string stackTrace, bool isErrorInsideEngine, bool isRuntimeTerminating) { }

    public static void ReportModeSpentTime(string mode, int time, string pID, int difficulty) { }

    public static void KeepMeAlive() { }
}
