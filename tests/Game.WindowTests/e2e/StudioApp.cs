using System.Collections;
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.e2e;

using Tavri.Catalogue;
using Tavri.Data.VersionedData;
using Tavri.Gui.Platform.Input;
using Tavri.PaintStickers;
using Tavri.Photo;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The app as a person starts it on a data folder: its scenes registered as the executable registers them,
/// the window titled "Tavri" on the hub, no reachable services (every address refuses), and every static
/// state of an earlier run forgotten, as in a new process. Pictures go to "e2e" in the test output.
/// </summary>
internal static class StudioApp
{
    public const string Title = "Tavri";
    public const int Width = 960, Height = 600;

    public static string PicturesFolder => Path.Combine(AppContext.BaseDirectory, "e2e");

    public static string PictureOf(string name) => Path.Combine(PicturesFolder, name + ".png");

    /// <summary>The path of a picture with any older file removed.</summary>
    public static string FreshPicture(string name)
    {
        Directory.CreateDirectory(PicturesFolder);
        string file = PictureOf(name);
        if (File.Exists(file)) File.Delete(file);
        return file;
    }

    /// <summary>Warnings and errors the app logged during its runs.</summary>
    public static readonly List<string> Logged = new();

    private static void OnLog(string text, string stack, LogKind kind)
    {
        if (kind >= LogKind.Warning) Logged.Add(kind + ": " + text);
    }

    public static PixelBuffer Picture(string name) => ImageCodec.Decode(File.ReadAllBytes(PictureOf(name)))!;

    /// <summary>
    /// Starts the app on the data folder and runs the script from its first frame; returns once the window
    /// has closed, with the preferences written as the executable writes them on its way out.
    /// </summary>
    public static void Run(string folder, string runName, Func<RealInputSteps, IEnumerator> script, Func<string> describe, double limitSeconds,
        int width = Width, int height = Height)
    {
        Application.Reset();
        Application.IsHeadless = false;
        Application.PersistentDataPath = Path.Combine(folder, "persistent");
        Application.TemporaryCachePath = Path.Combine(folder, "cache");
        Application.ContentPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content");
        Engine.Resources.RootPath = Path.Combine(Application.ContentPath, "Resources");
        AssetBundleCustomManifest.BuiltInContentFolder = Application.ContentPath;
        HubStartUpEnvironment.ResetStatics();
        InputManager.ResetForTests();
        GuiMenuCommon.ResetShared();
        GuiPaintsInventory.m_Items.Clear();
        ItemPhoto.ResetScreenAspectRatio();
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = settings.HostReal = settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
        GameDataManager.StorageOverride = "http://127.0.0.1:9/";
        DlcManager.FreeDiskSpace = () => 10L * 1024 * 1024 * 1024;
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        Log.MessageLogged += OnLog;
        try
        {
            GameScenes.Register();
            RealInputScript.Register(runName, Title, script, limitSeconds: limitSeconds, describe: describe);
            // The script's scene first, then the hub as the app's first scene.
            WindowRun.Run(new WindowHostOptions { Title = Title, Width = width, Height = height, Audio = false }, runName);
            Preferences.Save();
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            AssetBundle.UnloadAllAssetBundles(true);
            HubStartUpEnvironment.ResetStatics();
            AssetBundleCustomManifest.BuiltInContentFolder = null;
            Engine.Resources.Reset();
            Application.Reset();
        }
    }
}
