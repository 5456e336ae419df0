namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;

/// <summary>
/// One-string messages from the device side to named scene objects. A message is queued and delivered
/// on the main thread at the start of the next frame to the receivers on the root object of that name;
/// a message nobody handles is logged and dropped.
/// </summary>
public static class DeviceMessages
{
    /// <summary>Queues a message for the root object <paramref name="objectName"/>. Any thread.</summary>
    public static void Send(string objectName, string message, string? argument)
    {
        string arg = argument ?? "";
        MainThreadQueue.Post(() => Deliver(objectName, message, arg));
    }

    /// <summary>Delivers a message now; returns whether a receiver handled it. Main thread only.</summary>
    public static bool Deliver(string objectName, string message, string? argument)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(message)) return false;
        var node = Node.Find("/" + objectName);
        bool handled = false;
        if (node is not null)
        {
            foreach (var receiver in node.GetComponents<IDeviceMessageReceiver>())
            {
                if (receiver is Component c && !EngineObject.IsAlive(c)) continue;
                if (!receiver.MessageHandlers.TryGet(message, out var handler)) continue;
                handler(argument ?? "");
                handled = true;
            }
        }
        if (!handled)
            Log.Warning("Device message " + message + " for " + objectName + " has no receiver");
        return handled;
    }
}
