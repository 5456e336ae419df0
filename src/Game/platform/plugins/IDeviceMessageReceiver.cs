namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;

/// <summary>A scene component that receives one-string messages from the device side.</summary>
public interface IDeviceMessageReceiver
{
    /// <summary>The operations this component answers; the same table for the component's whole life.</summary>
    DeviceMessageTable MessageHandlers { get; }
}
