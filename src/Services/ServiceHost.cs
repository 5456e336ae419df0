namespace Tavri.Services;

/// <summary>Local stand-ins of the maker's web services, bound to loopback.</summary>
public static class ServiceHost
{
}
