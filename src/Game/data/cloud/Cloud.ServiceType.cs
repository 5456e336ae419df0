namespace Cloud;

using Tavri.Core.Util;

/// <summary>The cloud services the application can talk to.</summary>
public enum ServiceType
{
    Development = 0,
    Real = 1,
    Test = 2,
    Localhost = 3,
}
