namespace Cloud;

using Tavri.Core.Util;

/// <summary>Which address of a service: the current one (the proxy when enabled), the normal one, the proxy.</summary>
public enum URLType
{
    Current = 0,
    Normal = 1,
    Proxy = 2,
}
