using System.Diagnostics;
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.data.cloud;

namespace Tavri.GameTests.scenes;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// A headless engine on fresh data folders with the shipped content and the application's scenes, no
/// reachable services (every address refuses), for runs of the real start-up.
/// </summary>
internal sealed class HubStartUpEnvironment : IDisposable
{
    public readonly string Root;
    public HeadlessHost Host { get; private set; }
    private readonly bool m_TutorialFinished;

    /// <summary>The content folder the app runs on: the shipped one unless another is given.</summary>
    public readonly string Content;

    public HubStartUpEnvironment(bool tutorialFinished, string? content = null)
    {
        Content = content ?? Path.Combine(CloudTestEnvironment.RepositoryRoot, "content");
        Root = Path.Combine(Path.GetTempPath(), "tavri-hub-" + Guid.NewGuid().ToString("N"));
        m_TutorialFinished = tutorialFinished;
        Host = Start();
    }

    /// <summary>
    /// The engine torn down and started again on the same data folders, as when the app ends (or is killed)
    /// and the user starts it again: only what was stored survives.
    /// </summary>
    public void Restart()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Host.Dispose();
        ResetStatics();
        Tavri.Engine.Resources.Reset();
        Host = Start();
    }

    private HeadlessHost Start()
    {
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(Root, "persistent");
        Application.TemporaryCachePath = Path.Combine(Root, "cache");
        Application.ContentPath = Content;
        Tavri.Engine.Resources.RootPath = Path.Combine(Application.ContentPath, "Resources");
        AssetBundleCustomManifest.BuiltInContentFolder = Application.ContentPath;
        ResetStatics();
        // nothing listens on the discard port: every service refuses at once
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = "http://127.0.0.1:9";
        settings.HostReal = "http://127.0.0.1:9";
        settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
        GameDataManager.StorageOverride = "http://127.0.0.1:9/";
        var host = new HeadlessHost();
        // after the new engine has ended what an earlier run left (its tutorial writes its own progress as it goes)
        if (m_TutorialFinished) GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        DlcManager.FreeDiskSpace = () => 10L * 1024 * 1024 * 1024;
        GameScenes.Register();
        return host;
    }

    /// <summary>Steps frames of 1/60 s until the condition holds; fails after the real-time limit.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException("The condition did not hold within " + seconds + " s; scene " + SceneManager.ActiveScene.Name);
            Host.StepFrame(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>The application's first scene.</summary>
    public void StartHub() => SceneManager.LoadScene(GameScenes.Hub);

    /// <summary>
    /// Waits for the hub to finish loading and for the silent downloads of the start (paint set, sticker set,
    /// tutorial kit, one after another) to have put the tutorial kit in the cache.
    /// </summary>
    public void WaitForHubAndShippedKit()
    {
        RunUntil(() => Hub.Instance is { LoadInProgress: false } && DlcManager.Instance is { HasActiveDownloads: false });
        RunUntil(() => ProductIndexLoader.Instance?.GetProductDlc(HubScene.TUTORIAL_KIT)?.dlcPackage.isCached == true);
    }

    internal static void ResetStatics()
    {
        Preferences.Reset();
        DeviceInfo.Reset();
        GameSave.Reset();
        BundleCache.ResetDefault();
        GameSettings.ResetForTests();
        VersionedDataSettings.Reset();
        Hub.VersionedDataManager = null;
        Hub.ServicesReady = null;
        Hub.ResetPluginsForTests();
        GuiViewLoadingScreen.ResetForTests();
        GuiFrontendTavri.ResetForTests();
        GuiInspiration.ResetShared();
        // the text database is made once per process: start it again from the shipped texts
        TextDatabase.ResetForTests();
        GameDataManager.StorageOverride = "";
    }

    public void Dispose()
    {
        // saves still on their way to the disk land before the folder goes
        Tavri.Data.Save.BackgroundWrites.Flush(TimeSpan.FromSeconds(10));
        AssetBundle.UnloadAllAssetBundles(true);
        Host.Dispose();
        ResetStatics();
        AssetBundleCustomManifest.BuiltInContentFolder = null;
        Tavri.Engine.Resources.Reset();
        Application.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
