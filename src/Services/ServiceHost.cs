using Tavri.Services.Cloud;
using Tavri.Services.VersionedData;

namespace Tavri.Services;

/// <summary>Local stand-ins of the maker's web services, bound to loopback.</summary>
public static class ServiceHost
{
    /// <summary>Starts the cloud web service's stand-in (see <see cref="CloudStandIn"/>).</summary>
    public static Task<CloudStandIn> StartCloudAsync(CloudStandInOptions? options = null) => CloudStandIn.StartAsync(options);

    /// <summary>Starts the versioned-data service's stand-in (see <see cref="VersionedDataStandIn"/>).</summary>
    public static Task<VersionedDataStandIn> StartVersionedDataAsync(VersionedDataStandInOptions? options = null) => VersionedDataStandIn.StartAsync(options);
}
