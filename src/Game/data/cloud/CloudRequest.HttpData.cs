using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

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
