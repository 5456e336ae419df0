using Tavri.Engine;
using Tavri.Services;
using Tavri.Services.Cloud;
using Tavri.Services.Content;
using Tavri.Services.VersionedData;

namespace Tavri.App;

/// <summary>
/// The cloud, versioned-data and content services run inside the app on loopback, each on a free port,
/// so a machine without a network runs the whole app. Their shipped data is read from the content
/// folder; the cloud service's key pair is made once and kept in the persistent folder.
/// </summary>
/// <remarks>
/// A service that cannot start is logged and left out: its address then refuses every connection, and
/// the app goes on offline with its built-in data.
/// </remarks>
public sealed class EmbeddedServices : IAsyncDisposable
{
    /// <summary>The address given to a service that did not start: nothing listens there.</summary>
    public const string Unreachable = "http://127.0.0.1:0";

    /// <summary>The folder under the persistent folder that holds the cloud service's key pair.</summary>
    public const string KeyFolder = "Services/cloud";

    private EmbeddedServices(CloudStandIn? cloud, VersionedDataStandIn? versionedData, ContentServer? content)
    {
        Cloud = cloud;
        VersionedData = versionedData;
        Content = content;
        Addresses = new ServiceAddresses(
            cloud?.BaseAddress ?? Unreachable,
            versionedData?.BaseAddress ?? Unreachable,
            content?.BaseUrl ?? Unreachable + "/")
        {
            CloudPublicKey = cloud?.PublicKeyXml,
        };
    }

    /// <summary>The cloud service; null when it did not start.</summary>
    public CloudStandIn? Cloud { get; }

    /// <summary>The versioned-data service; null when it did not start.</summary>
    public VersionedDataStandIn? VersionedData { get; }

    /// <summary>The content server; null when it did not start.</summary>
    public ContentServer? Content { get; }

    /// <summary>Where the services listen (a service that did not start: <see cref="Unreachable"/>).</summary>
    public ServiceAddresses Addresses { get; }

    /// <summary>Raised on the starting thread once a set of services answers (tests reach the running servers through it).</summary>
    public static event Action<EmbeddedServices>? Started;

    /// <summary>Starts the three services on loopback over the given content and persistent folders, side by side.</summary>
    public static async Task<EmbeddedServices> StartAsync(string contentFolder, string persistentFolder)
    {
        var cloud = TryStart("cloud service", () => ServiceHost.StartCloudAsync(new CloudStandInOptions
        {
            DataDirectory = Path.Combine(contentFolder, "Services", "cloud"),
            KeyDirectory = Path.Combine(persistentFolder, KeyFolder),
        }));
        var versioned = TryStart("versioned-data service", () => ServiceHost.StartVersionedDataAsync(new VersionedDataStandInOptions
        {
            DataDirectory = Path.Combine(contentFolder, "Services", "versioned"),
        }));
        var content = TryStart("content server", async () =>
        {
            var server = new ContentServer(contentFolder);
            await server.StartAsync().ConfigureAwait(false);
            return server;
        });
        await Task.WhenAll(cloud, versioned, content).ConfigureAwait(false);
        var services = new EmbeddedServices(await cloud.ConfigureAwait(false), await versioned.ConfigureAwait(false), await content.ConfigureAwait(false));
        Started?.Invoke(services);
        return services;
    }

    private static async Task<T?> TryStart<T>(string name, Func<Task<T>> start) where T : class
    {
        try
        {
            // Off the caller's thread, so the key pair and the servers are made side by side.
            return await Task.Run(start).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Whatever keeps a service from starting (a refused port, missing or broken data) leaves the app offline, never stopped.
            Log.Error("The " + name + " could not start (" + e.GetType().Name + ": " + e.Message + "); the app goes on offline with its built-in data");
            return null;
        }
    }

    /// <summary>The lines printed at start, one per service.</summary>
    public IEnumerable<string> Describe()
    {
        yield return Line("cloud service", Cloud != null, Addresses.Cloud + "/");
        yield return Line("versioned-data service", VersionedData != null, VersionedData?.ServiceEndpoint ?? "");
        yield return Line("content server", Content != null, Addresses.Content);
    }

    private static string Line(string name, bool running, string address) =>
        running ? name + " at " + address : name + " did not start (offline)";

    /// <summary>Stops every service that runs.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Content != null) await Content.DisposeAsync().ConfigureAwait(false);
        if (VersionedData != null) await VersionedData.DisposeAsync().ConfigureAwait(false);
        if (Cloud != null) await Cloud.DisposeAsync().ConfigureAwait(false);
    }
}
