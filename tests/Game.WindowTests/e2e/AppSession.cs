using System.Collections;
using Cloud;
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Data.VersionedData;
using Tavri.Gui.Platform.Input;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Runs the app as its executable does (its own entry point: options, scenes, its embedded services, the
/// window titled "Tavri"), on a data folder of the test's, with a real-input script riding along from the
/// first scene. Before each run the process-wide state is put back as a fresh process has it, so a second
/// run on the same folder is a restart that sees only what the first one stored.
/// </summary>
internal static class AppSession
{
    public const string Title = "Tavri";

    /// <summary>Set by <see cref="CloseWindow"/>: the run ended through the window's close request.</summary>
    public static bool ClosedByWindow { get; private set; }

    /// <summary>The embedded services of the run that is going on (the first to start this run).</summary>
    public static App.EmbeddedServices? Services => Volatile.Read(ref s_Services);

    private static App.EmbeddedServices? s_Services;

    /// <summary>An empty data folder, as a first start finds it.</summary>
    public static string NewDataFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>The folder under the test output that keeps the pictures of the runs.</summary>
    public static string PictureFolder
    {
        get
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "e2e");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>
    /// Runs the app on <paramref name="dataFolder"/> with <paramref name="script"/> until the script closes the
    /// window, fails or runs out of time; returns the app's exit code. Fails the test when the script failed.
    /// </summary>
    public static int Run(string dataFolder, Func<RealInputSteps, IEnumerator> script, double limitSeconds, Func<string>? describe = null, string window = "1280x720")
    {
        ResetProcess();
        ClosedByWindow = false;
        RealInputScript.Register("e2e-script", Title, script, limitSeconds: limitSeconds, describe: describe);
        bool riding = false;
        Action<Scene> ride = _ =>
        {
            if (riding) return;
            riding = true;
            var node = new Node("Real input");
            EngineObject.DontDestroyOnLoad(node);
            node.AddComponent<RealInputScript>();
        };
        SceneManager.SceneLoaded += ride;
        Action<App.EmbeddedServices> started = s => Interlocked.CompareExchange(ref s_Services, s, null);
        App.EmbeddedServices.Started += started;
        int code;
        try
        {
            // the scripted gestures were timed on the usual window, which runs take unless they ask for another
            code = App.Program.Main(["--data-dir", dataFolder, "--content-dir", Path.Combine(CloudTestEnvironment.RepositoryRoot, "content"), "--window", window]);
        }
        finally
        {
            App.EmbeddedServices.Started -= started;
            s_Services = null;
            SceneManager.SceneLoaded -= ride;
            EngineRuntime.ResetEngine();
            Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
            ResetProcess();
        }
        if (RealInputScript.Failure != null || !ClosedByWindow) RealInputScript.ThrowIfFailed();
        return code;
    }

    /// <summary>The script's last step: the window's close request, then frames until the window loop ends.</summary>
    public static IEnumerator CloseWindow(RealInputSteps s)
    {
        ClosedByWindow = true;
        s.Input.RequestClose();
        // the loop ends at the next frame's close check; the script never sees another frame after it
        yield return s.Until(() => false, "the window to close", 30);
    }

    /// <summary>What a fresh process starts with: no stored state of earlier runs or tests in memory.</summary>
    private static void ResetProcess()
    {
        Application.Reset();
        Preferences.Reset();
        DeviceInfo.Reset();
        GameSave.Reset();
        BundleCache.ResetDefault();
        GameSettings.ResetForTests();
        VersionedDataSettings.Reset();
        CloudSettings.Reset();
        ConfigTavri.StartServiceType = ServiceType.Real;
        Hub.VersionedDataManager = null;
        Hub.ResetPluginsForTests();
        GuiViewLoadingScreen.ResetForTests();
        GuiFrontendTavri.ResetForTests();
        GuiInspiration.ResetShared();
        GuiMenuCommon.ResetShared();
        TextDatabase.ResetForTests();
        InputManager.ResetForTests();
        GameDataManager.StorageOverride = "";
        GenericSettings.PublicRootOverride = "";
        AssetBundle.UnloadAllAssetBundles(true);
        AssetBundleCustomManifest.BuiltInContentFolder = null;
        Tavri.Engine.Resources.Reset();
        // a run must not end in the rare pretended crash the finished model may show
        GuiMenuWorkbench.FakeCrashProbability = 0f;
    }
}
