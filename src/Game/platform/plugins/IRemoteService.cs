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
