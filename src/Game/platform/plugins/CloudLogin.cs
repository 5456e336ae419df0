using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

/// <summary>The hub's sign-in to the games service, asked automatically when the hub menu opens or at the user's request.</summary>
public class CloudLogin : Behaviour
{
    private static CloudLogin? s_Instance;

    public static CloudLogin? Instance => EngineObject.IsAlive(s_Instance) ? s_Instance : null;

    public IRemoteService? remoteService;

    protected override void Awake()
    {
        if (Instance is null) s_Instance = this;
    }

    public bool IsAutoConnectAllowed()
    {
        remoteService = RemoteServiceAbstractfactory.GetService();
        return remoteService?.IsAutoConnectAllowed() ?? false;
    }

    public void Connect(Action<bool> callback)
    {
        remoteService = RemoteServiceAbstractfactory.GetService();
        if (remoteService is null) callback(false);
        else remoteService.Connect(callback);
    }
}
