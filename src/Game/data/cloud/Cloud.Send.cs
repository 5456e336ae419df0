using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tavri;
using Vantle;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The static entry point of the transport used by the actions.</summary>
public static class Send
{
    /// <summary>How a record travels.</summary>
    public enum Method
    {
        Post = 0,
        Get = 1,
    }

    /// <summary>The transport in use.</summary>
    public static Service? CurrentService { get; private set; }

    public static void UseService(Service? service) => CurrentService = service;

    /// <summary>
    /// Sends a record through the current transport by its <c>method</c> (missing: POST) and returns the
    /// transport result; a GET ignores the URL override and the encryption mode. Without a transport
    /// nothing is sent and null is returned.
    /// </summary>
    public static AsyncOpResult? Proceed(object record, Action<AsyncOpResult>? listener, string? urlOverride = null,
        string? cmdNameOverride = null, EncryptionMode encryptionMode = EncryptionMode.StdEncryption)
    {
        ArgumentNullException.ThrowIfNull(record);
        var service = CurrentService;
        if (service == null)
        {
            Log.Warning("Cloud: no cloud service to send to");
            return null;
        }
        var result = new AsyncOpResult(listener);
        int method = MethodOf(record);
        bool compression = service.Config.UseCompression && Application.IsPlaying;
        switch (method)
        {
            case (int)Method.Get:
                return service.ProcessGetRequest(record, result, compression, cmdNameOverride);
            case (int)Method.Post:
                return service.ProcessPostRequest(record, result, compression, urlOverride, cmdNameOverride, encryptionMode);
            default:
                throw new IndexOutOfRangeException("Unknown request method " + method);
        }
    }

    private static int MethodOf(object record)
    {
        object? value = Utils.GetHttpDataProperty(record, "method");
        return value switch
        {
            null => (int)Method.Post,
            Method m => (int)m,
            int i => i,
            long l => (int)l,
            JsonData { IsInt: true } j => (int)j,
            _ => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
