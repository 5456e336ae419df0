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
