using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.scenes;
using Tavri.Services.Content;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.VersionedData;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// Fresh data folders with the shipped content for window runs of the app's start: the cloud and versioned
/// data refuse (the app runs offline on its built-in catalogue), the shipped bundles are served on loopback.
/// </summary>
internal sealed class ScreenshotEnvironment : IDisposable
{
    public readonly string Root;
    private readonly ContentServer m_Server;

    /// <summary>The content server of the environment in use, for a run that paces its downloads.</summary>
    public static ContentServer? Server { get; private set; }

    public ScreenshotEnvironment()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavri-shots-" + Guid.NewGuid().ToString("N"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(Root, "persistent");
        Application.TemporaryCachePath = Path.Combine(Root, "cache");
        Application.ContentPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content");
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        AssetBundleCustomManifest.BuiltInContentFolder = Application.ContentPath;
        ResetStatics();
        Offline();
        m_Server = new ContentServer(Application.ContentPath);
        m_Server.Start();
        Server = m_Server;
        GameDataManager.StorageOverride = m_Server.UrlOf("Bundles/");
        DlcManager.FreeDiskSpace = () => 10L * 1024 * 1024 * 1024;
        GuiMenuCommon.ResetShared();
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        GameScenes.Register();
    }

    /// <summary>Sends downloads in small chunks with a pause after each while on; off lets them run at full speed.</summary>
    public void PaceDownloads(bool on)
    {
        m_Server.ChunkSize = on ? 16 * 1024 : 0;
        m_Server.ChunkDelayMilliseconds = on ? 100 : 0;
    }

    /// <summary>Forgets every store and frontend of the last run; the folders stay, as for a second start.</summary>
    public void NewRun(bool tutorialFinished)
    {
        string storage = GameDataManager.StorageOverride;
        ResetStatics();
        Offline();
        GameDataManager.StorageOverride = storage;
        if (tutorialFinished) GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        if (Tutorial.Instance is { } tutorial) tutorial.progress = tutorialFinished ? Tutorial.E_Progress.End : Tutorial.E_Progress.Start;
    }

    /// <summary>Nothing listens on the discard port: the versioned-data service refuses at once.</summary>
    private static void Offline()
    {
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = "http://127.0.0.1:9";
        settings.HostReal = "http://127.0.0.1:9";
        settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
    }

    private static void ResetStatics() => HubStartUpEnvironment.ResetStatics();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        m_Server.Dispose();
        Server = null;
        ResetStatics();
        Time.TimeScale = 1f;
        if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.Start;
        AssetBundleCustomManifest.BuiltInContentFolder = null;
        Resources.Reset();
        Application.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
