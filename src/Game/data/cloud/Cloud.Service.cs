/*
 * Ties a transport to the static senders and passes finished requests on to listeners.
 * Constructing a subclass makes it the current transport, so Send.Proceed then reaches its GET and
 * POST methods. The subclass reports each finished batch through OnWWWFinished.
 */
using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The transport to the cloud web service.</summary>
public abstract class Service
{
    public Config Config;
    protected readonly List<IServiceListener> m_Listeners = new();

    protected Service(Config config)
    {
        // A null config throws before either registration below, so the previously registered
        // transport stays in use.
        Config = config ?? throw new ArgumentNullException(nameof(config));
        Send.UseService(this);
        CloudRequest.HttpData.UseService(this);
    }

    public abstract AsyncOpResult ProcessGetRequest(object record, AsyncOpResult result, bool useCompression, string? cmdNameOverride);

    public abstract AsyncOpResult ProcessPostRequest(object record, AsyncOpResult result, bool useCompression, string? urlOverride,
        string? cmdNameOverride, EncryptionMode encryptionMode);

    /// <summary>Adds a listener once.</summary>
    public void Register(IServiceListener listener)
    {
        if (listener != null && !m_Listeners.Contains(listener)) m_Listeners.Add(listener);
    }

    public void Unregister(IServiceListener listener) => m_Listeners.Remove(listener);

    protected void OnWWWFinished(List<WWWRequest> finished)
    {
        // Iterates over a copy, so a listener may register or unregister during the callback; one
        // removed mid-batch is still told of this batch. WebService disposes the requests only
        // after this returns.
        foreach (var listener in m_Listeners.ToArray()) listener.WWWFinished(finished);
    }
}
