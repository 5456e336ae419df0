using Tavri.Services.Cloud;

namespace Tavri.Services;

/// <summary>Local stand-ins of the maker's web services, bound to loopback.</summary>
public static class ServiceHost
{
    /// <summary>Starts the cloud web service's stand-in (see <see cref="CloudStandIn"/>).</summary>
    public static Task<CloudStandIn> StartCloudAsync(CloudStandInOptions? options = null) => CloudStandIn.StartAsync(options);
}
