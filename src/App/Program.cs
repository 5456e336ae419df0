using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.App;

using Tavri.Core.Util.Scene;
using Tavri.Diagnostics;
using Tavri.Fx;
using Tavri.Gui.Builders;
using Tavri.Gui.Gallery;
using Tavri.Scenes;
using Tavri.Screens;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains(AppOptions.ReportStartupOption))
        {
            StartupTimeline.Enabled = true;
            StartupTimeline.Mark(StartupReport.MainEntered);
        }
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
            if (options.ContentDir != null && !Directory.Exists(options.ContentDir))
                throw new ArgumentException("the content folder \"" + options.ContentDir + "\" does not exist");
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Tavri: " + e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        Application.Configure(args);
        RegisterScenes();
        StartupTimeline.Mark("app: options read, folders and scenes set");
        if (options.Scene != null && !SceneManager.HasBuilder(options.Scene))
        {
            Console.Error.WriteLine("Tavri: there is no scene \"" + options.Scene + "\"");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        ServiceAddresses? given;
        try
        {
            given = GivenServices(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Tavri: " + e.Message);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }

        // taken before anything starts, so a signal that comes as the services say where they listen quits the app too
        using var signals = new QuitSignals();
        // Decoded while the window opens; the hub's canvas takes them.
        if (!options.Headless && options.Scene == null) SceneGuiBuilder.PrefetchTextures();
        var services = given != null ? ServiceStart.Given(given) : ServiceStart.Embedded(Application.ContentPath, Application.PersistentDataPath);
        Hub.ServicesReady = services.IsReady;
        StartupTimeline.Mark("app: texture decoding and services started on workers");
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Console.Error.WriteLine("Tavri stopped: " + e.Message);
            return 1;
        }
        finally
        {
            // files still on their way to the disk land before the process ends
            if (!Tavri.Data.Save.BackgroundWrites.Flush(TimeSpan.FromSeconds(10))) Console.Error.WriteLine("Tavri: some saved files could not be written in time");
            Hub.ServicesReady = null;
            services.Stop();
        }
    }

    /// <summary>The services named by <c>--services</c>, else by the settings file of the persistent folder; null: none.</summary>
    private static ServiceAddresses? GivenServices(AppOptions options)
    {
        if (options.Services != null) return ServiceAddresses.FromBase(options.Services);
        string file = Path.Combine(Application.PersistentDataPath, ServiceAddresses.SettingsFile);
        return File.Exists(file) ? ServiceAddresses.FromSettingsFile(file) : null;
    }

    /// <summary>The application's scenes and the effects demo; the hosts' engine reset clears them, so hosts register again.</summary>
    private static void RegisterScenes()
    {
        GameScenes.Register();
        FxDemoScene.Register();
        DiagnosticsScene.Register();
        GuiGalleryScene.Register();
    }

    private static int RunHeadless(AppOptions options)
    {
        Application.IsHeadless = true;
        Application.IsPlaying = true;
        using var host = new HeadlessHost();
        RegisterScenes();
        SceneManager.LoadScene(options.Scene ?? GameScenes.Hub);
        // a quit asked for by a signal (or by the game) ends the run before its last frame
        for (int i = 0, frames = options.Frames ?? 1; i < frames && !Application.QuitRequested; i++) host.RunFrames(1);
        host.Runtime.Quit();
        Preferences.Save();
        return Application.ExitCode;
    }

    /// <summary>Where the window's size is kept, in the persistent folder.</summary>
    public static readonly string WindowPlacementFile = Path.Combine("Settings", "Window.txt");

    private static int RunWindow(AppOptions options)
    {
        Application.IsHeadless = false;
        RegisterScenes();
        var report = options.ReportStartup ? new StartupReport(Console.Out) : null;
        // a screenshot run without a size keeps the usual picture size; otherwise the window keeps the size the user gave it
        var size = options.WindowSize ?? (options.ScreenshotPath != null ? (WindowPlacement.FallbackWidth, WindowPlacement.FallbackHeight) : ((int, int)?)null);
        using var window = new WindowHost(new WindowHostOptions
        {
            Width = size?.Item1 ?? WindowPlacement.FallbackWidth,
            Height = size?.Item2 ?? WindowPlacement.FallbackHeight,
            PlacementFile = size is null ? Path.Combine(Application.PersistentDataPath, WindowPlacementFile) : null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FramePresented = report is null ? null : report.OnFramePresented,
        });
        int code = window.Run(options.Scene ?? GameScenes.Hub);
        Preferences.Save();
        return code != 0 ? code : Application.ExitCode;
    }
}
