using Tavri.Engine;

namespace Tavri.App;

using Tavri.Core.Util;

/// <summary>
/// The services the app talks to: given ones, which the game is pointed at at once, or its own, which start on a
/// worker thread while the window opens. The hub asks <see cref="IsReady"/> before its first request; the first
/// call after the services answer points the game at them (on the main thread).
/// </summary>
public sealed class ServiceStart
{
    /// <summary>How long the end of the run waits for services still starting before it leaves them.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly Task<EmbeddedServices>? m_Starting;
    private bool m_Applied;

    private ServiceStart(Task<EmbeddedServices>? starting, bool applied)
    {
        m_Starting = starting;
        m_Applied = applied;
    }

    /// <summary>Other services: the game is pointed at them now.</summary>
    public static ServiceStart Given(ServiceAddresses addresses)
    {
        Console.WriteLine("cloud service at " + addresses.Cloud + "/");
        Console.WriteLine("versioned-data service at " + addresses.VersionedData + Tavri.Services.VersionedData.VersionedDataStandIn.ApiPath);
        Console.WriteLine("content server at " + addresses.Content);
        ServiceConfiguration.Apply(addresses);
        Prewarm(addresses);
        return new ServiceStart(null, true);
    }

    /// <summary>The app's own services, started on a worker thread, which prints where they listen once they do.</summary>
    public static ServiceStart Embedded(string contentFolder, string persistentFolder) =>
        new(Task.Run(async () =>
        {
            var services = await EmbeddedServices.StartAsync(contentFolder, persistentFolder).ConfigureAwait(false);
            StartupTimeline.Mark("services: listening");
            foreach (string line in services.Describe()) Console.WriteLine(line);
            Prewarm(services.Addresses);
            return services;
        }), false);

    /// <summary>One request to the cloud and the versioned-data service, off the main thread, ahead of the start's first.</summary>
    private static void Prewarm(ServiceAddresses addresses)
    {
        _ = WebRequest.Prewarm(addresses.Cloud + "/ping");
        _ = WebRequest.Prewarm(addresses.VersionedData + Tavri.Services.VersionedData.VersionedDataStandIn.ApiPath);
    }

    /// <summary>The app's own services once they answer (null while starting, or when they could not start).</summary>
    public EmbeddedServices? Services => m_Starting is { IsCompletedSuccessfully: true } t ? t.Result : null;

    /// <summary>
    /// Main thread: whether requests may go out now. The first call after the services started points the game at
    /// them; services that could not start at all leave the game offline, with a warning.
    /// </summary>
    public bool IsReady()
    {
        if (m_Applied) return true;
        if (m_Starting is null || !m_Starting.IsCompleted) return false;
        m_Applied = true;
        if (m_Starting.IsCompletedSuccessfully)
        {
            ServiceConfiguration.Apply(m_Starting.Result.Addresses);
        }
        else
        {
            Log.Warning("The app's services could not start (" + m_Starting.Exception?.GetBaseException().Message + "); it runs offline");
        }
        return true;
    }

    /// <summary>Stops the app's own services, waiting a little for ones still starting.</summary>
    public void Stop()
    {
        if (m_Starting is null) return;
        try
        {
            if (!m_Starting.Wait(StopWait)) return;
            m_Starting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // The run is over; a service that stops badly must not change how it ended.
            Log.Warning("The app's services did not stop cleanly: " + e.GetBaseException().Message);
        }
    }
}
