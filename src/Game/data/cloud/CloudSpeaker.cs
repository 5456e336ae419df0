using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;

/// <summary>The administration tool's access point: sends plain records and reports their replies.</summary>
public abstract class CloudSpeaker : SingletonComponentPersistent<CloudSpeaker>
{
    public delegate void AsyncOpHandler(string reply);

    /// <summary>Raised with the reply text of every record sent through <see cref="DoSend"/>.</summary>
    public static event AsyncOpHandler? AsyncOp;

    /// <summary>Sends a record with standard encryption; the reply comes through <see cref="AsyncOp"/>.</summary>
    public void DoSend(object record, string? urlOverride = null)
    {
        Send.Proceed(record, AsyncOpFinished, urlOverride, null, EncryptionMode.StdEncryption);
    }

    public static void AsyncOpFinished(AsyncOpResult result)
    {
        var handler = AsyncOp;
        if (handler != null) handler(result.Result);
        else Log.Info("CloudSpeaker::AsyncOpFinished -> " + result.Result);
    }
}
