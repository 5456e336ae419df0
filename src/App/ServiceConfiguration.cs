using Cloud;
using Tavri;

namespace Tavri.App;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.VersionedData;

/// <summary>Points the game's cloud, versioned-data and content settings at a set of service addresses.</summary>
public static class ServiceConfiguration
{
    /// <summary>The root below the content address that the bundle manifests' storage points at.</summary>
    public const string BundlesFolder = "Bundles/";

    /// <summary>
    /// Sets the cloud and versioned-data hosts of the local service type and makes it the one new cloud
    /// configurations start with (and the running one's, if any), takes the cloud service's public key
    /// when one is known, and roots the bundle downloads and the loose public files (inspiration images) at the content address.
    /// </summary>
    public static void Apply(ServiceAddresses addresses)
    {
        var cloud = CloudSettings.Current.Clone();
        cloud.HostLocalhost = addresses.Cloud;
        if (addresses.CloudPublicKey != null) cloud.RsaPublicKey = addresses.CloudPublicKey;
        CloudSettings.Current = cloud;

        var versioned = VersionedDataSettings.Current.Clone();
        versioned.HostLocalhost = addresses.VersionedData;
        VersionedDataSettings.Current = versioned;

        ConfigTavri.StartServiceType = ServiceType.Localhost;
        if (CloudTavri.Config != null) CloudTavri.Config.ServiceType = ServiceType.Localhost;

        GameDataManager.StorageOverride = addresses.Content + BundlesFolder;
        GenericSettings.PublicRootOverride = addresses.Content;
    }
}
