/*
 * Answers each sign-in with true before Connect returns, and keeps no state, so Disconnect has
 * nothing to undo.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

/// <summary>A service that always signs in.</summary>
public class LocalService : IRemoteService
{
    public bool IsAutoConnectAllowed() => true;

    public void Connect(Action<bool> callback) => callback(true);

    public void Disconnect()
    {
    }
}
