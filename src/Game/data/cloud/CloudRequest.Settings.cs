using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Builders of the settings commands.</summary>
public static class Settings
{
    public static SettingsGetRecord GetSettings(string settingsType, long cachedVersion, string? appVersion) => new()
    {
        cmd = "getSettings",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Get,
        type = settingsType ?? "",
        version = cachedVersion,
    };

    public static SettingsUploadRecord UploadSettings(string settingsType, string settingsJson, string? appVersion) => new()
    {
        cmd = "uploadSettings",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Post,
        type = settingsType ?? "",
        data = settingsJson ?? "",
    };
}
