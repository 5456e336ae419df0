using System.Collections;
using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>Send operations that first wait until the action manager is enabled.</summary>
public static class CloudActionExtension
{
    public static Routine? SendImmediateExt(this CloudAction.Base action) => SendWhenEnabled(action, a => a.SendImmediate());

    public static Routine? SendQueuedExt(this CloudAction.Base action) => SendWhenEnabled(action, a => a.SendQueued());

    public static Routine? SendBatchedExt(this CloudAction.Base action) => SendWhenEnabled(action, a => a.SendBatched());

    private static Routine? SendWhenEnabled(CloudAction.Base action, Func<CloudAction.Base, Routine?> send)
    {
        if (CloudActionManager.IsEnabled) return send(action);
        return RoutineHost.Start(WaitAndSend(action, send));
    }

    private static IEnumerator WaitAndSend(CloudAction.Base action, Func<CloudAction.Base, Routine?> send)
    {
        while (!CloudActionManager.IsEnabled) yield return null;
        var handle = send(action);
        if (handle != null) yield return handle;
    }
}
