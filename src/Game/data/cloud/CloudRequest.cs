using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

// The request records. Members are written in declaration order; `method` as its number.

/// <summary>The common record shape.</summary>
public sealed class CommonRecord
{
    public string cmd = "";
    public string? prodId = "";
    public string appVer = "";
    public Method method;
    public string param = "";
    public string param2 = "";
    public string data = "";
}

/// <summary>The record shape of user-bound commands.</summary>
public sealed class UserRecord
{
    public string cmd = "";
    public string? prodId = "";
    public string appVer = "";
    public Method method;
    public string pw = "";
    public string userid = "";
    public string param = "";
    public string param2 = "";
    public string data = "";
}

/// <summary>The record shape of session-bound commands.</summary>
public sealed class SessionRecord
{
    public string cmd = "";
    public Method method;
    public string sid = "";
    public string param = "";
    public string param2 = "";
    public string data = "";
}

/// <summary>The record shape of player reports.</summary>
public sealed class ReportRecord
{
    public string cmd = "";
    public Method method;
    public string sid = "";
    public string gameUID = "";
    public string authorID = "";
    public string reportedPlayerID = "";
    public string reason = "";
    public string additionalInfo = "";
    public string mail = "";
}

public sealed class ProductIndexGetRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public int dlcVersion;
}

public sealed class ProductIndexUploadRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public int dlcVersion;
    public string models = "";
    public string bargains = "";
    public string stickers = "";
    public string paints = "";
}

public sealed class SettingsGetRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public string type = "";
    public long version;
}

public sealed class SettingsUploadRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public string type = "";
    public string data = "";
}

public sealed class TranslationGetRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public long crc;
    public string kind = "";
}

public sealed class TranslationUploadRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public string kind = "";
    public string texts = "";
}

/// <summary>Builders of the common, user, session and report records over the current transport's configuration.</summary>
public static class HttpData
{
    /// <summary>The transport whose configuration the builders read.</summary>
    public static Service? CurrentService { get; private set; }

    public static void UseService(Service? service) => CurrentService = service;

    private static Config? CurrentConfig => CurrentService?.Config;

    public static CommonRecord Prepare(Method method, string cmd, string? p1 = "", string? p2 = "", string? p3 = "") => new()
    {
        cmd = cmd ?? "",
        prodId = CurrentConfig?.ProductID ?? "",
        appVer = CurrentConfig?.AppVersion ?? "",
        method = method,
        param = p1 ?? "",
        param2 = p2 ?? "",
        data = p3 ?? "",
    };

    public static CommonRecord PreparePost(string cmd, string? p1 = "", string? p2 = "", string? p3 = "") => Prepare(Method.Post, cmd, p1, p2, p3);

    public static CommonRecord PrepareGet(string cmd, string? p1 = "", string? p2 = "", string? p3 = "") => Prepare(Method.Get, cmd, p1, p2, p3);

    public static UserRecord Prepare_User(Method method, string cmd, string? productId, string? userId, string? passwordHash,
        string? p1 = "", string? p2 = "", string? p3 = "") => new()
    {
        cmd = cmd ?? "",
        prodId = productId,
        appVer = CurrentConfig?.AppVersion ?? "",
        method = method,
        pw = passwordHash ?? "",
        userid = userId ?? "",
        param = p1 ?? "",
        param2 = p2 ?? "",
        data = p3 ?? "",
    };

    public static UserRecord PreparePost_User(string cmd, string? userId, string? passwordHash, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_User(Method.Post, cmd, CurrentConfig?.ProductID ?? "", userId, passwordHash, p1, p2, p3);

    public static UserRecord PrepareGet_User(string cmd, string? userId, string? passwordHash, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_User(Method.Get, cmd, CurrentConfig?.ProductID ?? "", userId, passwordHash, p1, p2, p3);

    public static UserRecord PreparePost_User_NoProductId(string cmd, string? userId, string? passwordHash, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_User(Method.Post, cmd, null, userId, passwordHash, p1, p2, p3);

    public static UserRecord PrepareGet_User_NoProductId(string cmd, string? userId, string? passwordHash, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_User(Method.Get, cmd, null, userId, passwordHash, p1, p2, p3);

    public static SessionRecord Prepare_Session(Method method, string cmd, SessionID sessionId, string? p1 = "", string? p2 = "", string? p3 = "") => new()
    {
        cmd = cmd ?? "",
        method = method,
        sid = sessionId,
        param = p1 ?? "",
        param2 = p2 ?? "",
        data = p3 ?? "",
    };

    public static SessionRecord PreparePost_Session(string cmd, SessionID sessionId, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_Session(Method.Post, cmd, sessionId, p1, p2, p3);

    public static SessionRecord PrepareGet_Session(string cmd, SessionID sessionId, string? p1 = "", string? p2 = "", string? p3 = "") =>
        Prepare_Session(Method.Get, cmd, sessionId, p1, p2, p3);

    public static ReportRecord Prepare_Report(Method method, string cmd, SessionID sessionId, string? gameUID, string? authorID,
        string? reportedPlayerID, string? reason, string? additionalInfo, string? mail) => new()
    {
        cmd = cmd ?? "",
        method = method,
        sid = sessionId,
        gameUID = gameUID ?? "",
        authorID = authorID ?? "",
        reportedPlayerID = reportedPlayerID ?? "",
        reason = reason ?? "",
        additionalInfo = additionalInfo ?? "",
        mail = mail ?? "",
    };

    public static ReportRecord PreparePost_Report(string cmd, SessionID sessionId, string? gameUID, string? authorID,
        string? reportedPlayerID, string? reason, string? additionalInfo, string? mail) =>
        Prepare_Report(Method.Post, cmd, sessionId, gameUID, authorID, reportedPlayerID, reason, additionalInfo, mail);
}

/// <summary>Builders of the general commands.</summary>
public static class Common
{
    /// <summary>The batch record: command "batchCommand", POST, the commands as one JSON array text in <c>param</c>.</summary>
    public static CommonRecord Batch(IEnumerable<JsonData> commands)
    {
        var array = new JsonData();
        array.SetJsonType(JsonType.Array);
        foreach (var c in commands) array.Add(c);
        return HttpData.PreparePost("batchCommand", array.ToJson());
    }

    public static CommonRecord RegionInfo() => HttpData.PrepareGet("getRegionInfo");

    public static CommonRecord LinkedUsers(string id, string idType, string accountType) =>
        HttpData.PrepareGet("getLinkedUsers", idType, accountType, id);

    public static CommonRecord ProductsInfo() => HttpData.PrepareGet("getProductsInfo");

    public static CommonRecord FingerPrint(IDictionary<string, string> idList) =>
        HttpData.PreparePost("fingerPrint", JsonMapper.ToJson(idList));
}

/// <summary>Builders of the analytics commands.</summary>
public static class Analytics
{
    public static SessionRecord DeltaDNAGenerateNewSessionId(SessionID sessionId) =>
        HttpData.PreparePost_Session("deltaDNAGenerateNewSessionID", sessionId);

    public static SessionRecord NewEvent(SessionID sessionId, string json) =>
        HttpData.PreparePost_Session("analyticsNewEvent", sessionId, json);
}

/// <summary>Builders of the product-index commands (product id and version from <see cref="CloudTavri.Config"/>).</summary>
public static class ProductIndex
{
    public static ProductIndexGetRecord GetProductIndex(int dlcVersion, string? appVersion) => new()
    {
        cmd = "getProductIndex",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Get,
        dlcVersion = dlcVersion,
    };

    public static ProductIndexUploadRecord UploadProductIndex(int dlcVersion, string modelInfoJson, string bargainInfoJson,
        string stickerInfoJson, string paintInfoJson, string? appVersion) => new()
    {
        cmd = "uploadProductIndex",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Post,
        dlcVersion = dlcVersion,
        models = modelInfoJson ?? "",
        bargains = bargainInfoJson ?? "",
        stickers = stickerInfoJson ?? "",
        paints = paintInfoJson ?? "",
    };
}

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
