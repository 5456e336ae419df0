using Cloud;

namespace Tavri.Data.Cloud;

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
