namespace Tavri.Platform.Plugins;

/// <summary>Small device queries and actions: free storage, the platform level, opening addresses and the social page.</summary>
public static class NativeUtils
{
    public const string FB_URL_FORMAT_APP = "fb://profile/{0}";
    public const string FB_URL_FORMAT_APP_NEW = "fb://facewebmodal/f?href={0}";
    public const int FB_NEW_APP_VERSION_CODE_ANDROID = 6414678;
    public const string FB_URL_FORMAT_WEB = "https://www.facebook.com/{0}";
    public const string FB_PACKAGE = "com.facebook.katana";

    /// <summary>Free bytes of the data drive.</summary>
    public static long GetFreeDiskspace() => GetFreeSpaceInBytes(true);

    public static long _getFreeDiskspace() => GetFreeDiskspace();

    /// <summary>Free bytes of the data drive (true) or of the system drive (false).</summary>
    public static long GetFreeSpaceInBytes(bool externalDir) => DesktopDeviceSide.Storage.FreeSpaceInBytes(externalDir);

    public static int GetAndroidSDKversion() => DesktopDeviceSide.Storage.PlatformLevel;

    /// <summary>Opens an address; only absolute http, https and mailto addresses are opened. False when it was not.</summary>
    public static bool startActivity(object? activity, string uriStr) => DesktopDeviceSide.Storage.OpenAddress(uriStr);

    public static bool OpenFBPage(string pageId, string pageName)
    {
        string app = string.Format(System.Globalization.CultureInfo.InvariantCulture, FB_URL_FORMAT_APP, pageId);
        return _openFBPage(app, FBPageWebAddress(pageName));
    }

    /// <summary>The web address of the social network's page.</summary>
    public static string FBPageWebAddress(string? pageName) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, FB_URL_FORMAT_WEB, Uri.EscapeDataString(pageName ?? ""));

    /// <summary>
    /// The social app's page when the app is installed (the web-modal address for newer versions), else
    /// the web page. The app's own addresses are not web addresses, so the opener refuses them on a
    /// desktop and the page opens in the browser.
    /// </summary>
    public static bool _openFBPage(string pageUrlApp, string pageUrlWeb)
    {
        int? version = DesktopDeviceSide.Storage.InstalledVersion(FB_PACKAGE);
        if (version is int code)
        {
            string app = code >= FB_NEW_APP_VERSION_CODE_ANDROID
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, FB_URL_FORMAT_APP_NEW, pageUrlWeb)
                : pageUrlApp;
            if (DesktopDeviceSide.Storage.OpenAddress(app)) return true;
        }
        return startActivity(null, pageUrlWeb);
    }
}
