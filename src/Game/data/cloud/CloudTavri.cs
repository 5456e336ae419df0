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

/// <summary>The administration tool's access point: sends plain records and reports their replies.</summary>
public abstract class CloudSpeaker : SingletonComponentPersistent<CloudSpeaker>
{
    public delegate void AsyncOpHandler(string reply);

    /// <summary>Raised with the reply text of every record sent through <see cref="DoSend"/>.</summary>
    public static event AsyncOpHandler? AsyncOp;

    /// <summary>Sends a record with standard encryption; the reply comes through <see cref="AsyncOp"/>.</summary>
    public void DoSend(object record, string? urlOverride = null)
    {
        Send.Proceed(record, AsyncOpFinished, urlOverride, null, EncryptionMode.StdEncryption);
    }

    public static void AsyncOpFinished(AsyncOpResult result)
    {
        var handler = AsyncOp;
        if (handler != null) handler(result.Result);
        else Log.Info("CloudSpeaker::AsyncOpFinished -> " + result.Result);
    }
}

/// <summary>The administration scene's speaker.</summary>
public class CloudSpeakerTavri : CloudSpeaker
{
    /// <summary>Root of the production content downloads.</summary>
    public static string URL_DLC_REAL => Config.DefaultScheme + CloudSettings.Current.ContentHostReal + "/dlc/public/";

    /// <summary>Root of the development content downloads.</summary>
    public static string URL_DLC_DEV => Config.DefaultScheme + CloudSettings.Current.ContentHostDevelopment + "/dlc/public/";

    /// <summary>The service type of the transport's configuration.</summary>
    public ServiceType Service
    {
        get => CloudTavri.Service?.Config.ServiceType ?? ServiceType.Real;
        set
        {
            if (CloudTavri.Service != null) CloudTavri.Service.Config.ServiceType = value;
        }
    }

    /// <summary>The host of that service type.</summary>
    public string BaseURL => CloudTavri.Service?.Config.URL_Base(Service) ?? "";

    /// <summary>The production content root for <see cref="ServiceType.Real"/>, else the development one.</summary>
    public string UrlToDlc => Service == ServiceType.Real ? URL_DLC_REAL : URL_DLC_DEV;

    /// <summary>Registers the game's JSON writers (rectangles, rotations and the named enumerations); the game sets it when it loads.</summary>
    internal static Action RegisterJsonWriters { get; set; } = () => { };

    protected override void BaseAwake()
    {
        RegisterJsonWriters();
        CloudTavri.Init();
        Service = ServiceType.Development;
    }

    protected override void BaseDestroy() { }
}

/// <summary>Base of the cloud test components.</summary>
public abstract class CloudTesterBase : Behaviour
{
}

/// <summary>A cloud test component without behaviour.</summary>
public class CloudTester : CloudTesterBase
{
}
