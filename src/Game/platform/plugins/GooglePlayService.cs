/*
 * Signs the user in and out through the games plugin and reports the result by callback. Connect
 * starts the plugin, then ends early when a session already exists or the plugin can't run, and
 * otherwise reaches DoConnect either directly or after the Play services problem was resolved.
 * Each outcome also sets whether a later automatic sign-in is allowed.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

/// <summary>Sign-in over the games-service plugin.</summary>
public class GooglePlayService : IRemoteService
{
    public bool IsAutoConnectAllowed() => GamesPlatform.API.IsAutoConnectAllowed();

    public void Connect(Action<bool> callback)
    {
        // The call hands back no result here, so the IsInitialized check below is what notices a
        // start that did not happen.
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
                // Removing before adding keeps one subscription, however many times Connect
                // succeeds on this object.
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
