/*
 * Implements a remote service that refuses automatic connection, answers each connect request at
 * once with false and ignores disconnects.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

/// <summary>The other phone platform's service: always fails.</summary>
public class GameCenterService : IRemoteService
{
    public bool IsAutoConnectAllowed() => false;

    public void Connect(Action<bool> callback) => callback(false);

    public void Disconnect()
    {
    }
}
