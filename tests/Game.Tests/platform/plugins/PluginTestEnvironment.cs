/*
 * Gives a plugin test an isolated engine: a unique temporary folder, a configured application,
 * cleared static state and a headless host that runs frames on request. The constructor sets the
 * paths before it resets the statics and creates the host last; Dispose ends the host first, then
 * clears the statics and removes the folder.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.platform.plugins;

using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>
/// A headless engine with its own persistent folder, an empty preference store and the desktop device
/// side at its defaults.
/// </summary>
internal sealed class PluginTestEnvironment : IDisposable
{
    public PluginTestEnvironment(params string[] commandLine)
    {
        Folder = Path.Combine(Path.GetTempPath(), "tavri-plugins-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(Folder, "persistent");
        Application.TemporaryCachePath = Path.Combine(Folder, "cache");
        var args = new List<string> { "Tavri" };
        args.AddRange(commandLine);
        Application.Configure(args.ToArray());
        // Set again because Configure runs in between, so the path is certain to point into this
        // folder when the statics reset.
        Application.PersistentDataPath = Path.Combine(Folder, "persistent");
        ResetStatics();
        Host = new HeadlessHost();
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public void Frames(int n = 1) => Host.RunFrames(n);

    /// <summary>
    /// Runs at both ends of a test, so static state leaks neither in nor out.
    /// </summary>
    private static void ResetStatics()
    {
        Preferences.Reset();
        DeviceInfo.Reset();
        CryptoSettings.Reset();
        GameSave.Reset();
        DesktopDeviceSide.Reset();
        GameAchievements.ResetForTests();
        Corvantis.Plugins.GooglePlayGames.Platform.ResetForTests();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        Application.Reset();
        // A folder that is still in use must not fail the test, so an IOException is ignored.
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
