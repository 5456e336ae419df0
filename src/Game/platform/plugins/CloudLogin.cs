using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

/// <summary>A games service the user signs in to.</summary>
public interface IRemoteService
{
    bool IsAutoConnectAllowed();

    /// <summary>Signs in; the callback is called exactly once with whether the user is signed in.</summary>
    void Connect(Action<bool> callback);

    void Disconnect();
}

/// <summary>Sign-in over the games-service plugin.</summary>
public class GooglePlayService : IRemoteService
{
    public bool IsAutoConnectAllowed() => GamesPlatform.API.IsAutoConnectAllowed();

    public void Connect(Action<bool> callback)
    {
        GamesPlatform.Instance.Init();
        if (GamesPlatform.API.IsConnected())
        {
            callback(true);
            return;
        }
        if (!GamesPlatform.Instance.IsInitialized() || !GamesPlatform.IsSupported())
        {
            callback(false);
            return;
        }
        if (GamesPlatform.API.IsPlayServicesAvailable())
        {
            DoConnect(callback);
            return;
        }
        GamesPlatform.API.ResolvePlayServicesAvailabilityError(resolved =>
        {
            if (resolved) DoConnect(callback);
            else callback(false);
        });
    }

    public void Disconnect()
    {
        if (GamesPlatform.API.IsConnected()) GamesPlatform.API.Disconnect();
    }

    private void DoConnect(Action<bool> callback)
    {
        GamesPlatform.API.Connect(success =>
        {
            if (success)
            {
                API.OnDisconnected -= OnDisconnected;
                API.OnDisconnected += OnDisconnected;
                GamesPlatform.API.AllowAutoConnect(true);
                callback(true);
            }
            else
            {
                GamesPlatform.API.AllowAutoConnect(false);
                callback(false);
            }
        });
    }

    private void OnDisconnected()
    {
        API.OnDisconnected -= OnDisconnected;
        GamesPlatform.API.AllowAutoConnect(false);
    }

    public void Log(string msg) => Tavri.Engine.Log.Info(msg);

    public void LogWarning(string msg) => Tavri.Engine.Log.Warning(msg);
}

/// <summary>The other phone platform's service: always fails.</summary>
public class GameCenterService : IRemoteService
{
    public bool IsAutoConnectAllowed() => false;

    public void Connect(Action<bool> callback) => callback(false);

    public void Disconnect()
    {
    }
}

/// <summary>A service that always signs in.</summary>
public class LocalService : IRemoteService
{
    public bool IsAutoConnectAllowed() => true;

    public void Connect(Action<bool> callback) => callback(true);

    public void Disconnect()
    {
    }
}

public static class RemoteServiceAbstractfactory
{
    public static IRemoteService? GetService() => new GooglePlayService();
}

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
