using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Builders of the translation commands.</summary>
public static class Translations
{
    public static TranslationGetRecord GetTranslation(string kind, long crc, string? appVersion) => new()
    {
        cmd = "getTranslation",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Get,
        crc = crc,
        kind = kind ?? "",
    };

    public static TranslationUploadRecord UploadTranslation(string kind, string textsJson, string? appVersion) => new()
    {
        cmd = "uploadTranslation",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Post,
        kind = kind ?? "",
        texts = textsJson ?? "",
    };
}
