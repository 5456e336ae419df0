using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;

namespace Tavri.App;

public static class Program
{
    public static int Main(string[] args)
    {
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
    }

    private static int RunHeadless(AppOptions options)
    {
        Application.IsHeadless = true;
        Application.IsPlaying = true;
        using var host = new HeadlessHost();
        if (RegisterScenes(options) is not { } scene) return 2;
        SceneManager.LoadScene(scene);
        host.RunFrames(options.Frames ?? 1);
        host.Runtime.Quit();
        Preferences.Save();
        return Application.ExitCode;
    }

    private static int RunWindow(AppOptions options)
    {
        Application.IsHeadless = false;
        if (RegisterScenes(options) is not { } scene) return 2;
        using var window = new WindowHost(new WindowHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        int code = window.Run(scene);
        Preferences.Save();
        return code != 0 ? code : Application.ExitCode;
    }

    /// <summary>Registers the scenes; the one to open (the hub unless --scene names another), or null when none has that name.</summary>
    private static string? RegisterScenes(AppOptions options)
    {
        GameScenes.Register();
        DiagnosticsScene.Register();
        string scene = options.Scene ?? GameScenes.Hub;
        if (SceneManager.HasBuilder(scene)) return scene;
        Console.Error.WriteLine("Tavri: there is no scene \"" + scene + "\"");
        Console.Error.WriteLine(AppOptions.Usage);
        return null;
    }
}
