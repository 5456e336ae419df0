namespace Tavri.Engine;

/// <summary>A camera the device offers for a live feed.</summary>
public readonly record struct WebCamDevice(string Name, bool IsFrontFacing);
