/*
 * Builds a new GooglePlayService per call, so callers must keep the returned object.
 */
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

public static class RemoteServiceAbstractfactory
{
    public static IRemoteService? GetService() => new GooglePlayService();
}
