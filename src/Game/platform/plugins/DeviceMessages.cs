namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;

/// <summary>
/// The fixed table of operations a scene object offers to the device side: message name to handler.
/// Only the names in the table can be reached; nothing is looked up by reflection.
/// </summary>
public sealed class DeviceMessageTable
{
    private readonly Dictionary<string, Action<string>> m_Handlers = new(StringComparer.Ordinal);

    public DeviceMessageTable Add(string message, Action<string> handler)
    {
        m_Handlers[message] = handler;
        return this;
    }

    public bool TryGet(string message, out Action<string> handler) => m_Handlers.TryGetValue(message, out handler!);

    public IEnumerable<string> Messages => m_Handlers.Keys;
}

/// <summary>A scene component that receives one-string messages from the device side.</summary>
public interface IDeviceMessageReceiver
{
    /// <summary>The operations this component answers; the same table for the component's whole life.</summary>
    DeviceMessageTable MessageHandlers { get; }
}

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
