using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Builders of the analytics commands.</summary>
public static class Analytics
{
    public static SessionRecord DeltaDNAGenerateNewSessionId(SessionID sessionId) =>
        HttpData.PreparePost_Session("deltaDNAGenerateNewSessionID", sessionId);

    public static SessionRecord NewEvent(SessionID sessionId, string json) =>
        HttpData.PreparePost_Session("analyticsNewEvent", sessionId, json);
}
