using System.Collections;
using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;

/// <summary>The application's access point to the cloud web service: its configuration and transport.</summary>
public static class CloudTavri
{
    /// <summary>The configuration; null until <see cref="Init"/>.</summary>
    public static ConfigTavri? Config { get; private set; }

    /// <summary>The transport; null until <see cref="Init"/>.</summary>
    public static Service? Service { get; private set; }

    /// <summary>Creates the configuration and the web service once per process; later calls create nothing.</summary>
    public static void Init()
    {
        if (Config == null)
        {
            Config = new ConfigTavri();
            Service = new WebService(Config);
        }
        if (Application.IsPlaying)
            RoutineHost.Start(InitWithProxy(), dontStopOnLoad: true);
    }

    /// <summary>The start-up route check; nothing to do (the direct route is used until a connectivity test says otherwise).</summary>
    public static IEnumerator InitWithProxy()
    {
        yield break;
    }
}
