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
        GameScenes.Register();
        GuiGalleryScene.Register();
        SceneManager.LoadScene(FirstScene(options));
        host.RunFrames(options.Frames ?? 1);
        host.Runtime.Quit();
        Preferences.Save();
        return Application.ExitCode;
    }

    private static int RunWindow(AppOptions options)
    {
        Application.IsHeadless = false;
        GameScenes.Register();
        GuiGalleryScene.Register();
        using var window = new WindowHost(new WindowHostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
        });
        int code = window.Run(FirstScene(options));
        Preferences.Save();
        return code != 0 ? code : Application.ExitCode;
    }

    /// <summary>The scene asked for on the command line (it must be registered), else the hub.</summary>
    private static string FirstScene(AppOptions options)
    {
        if (options.Scene is null) return GameScenes.Hub;
        if (!SceneManager.HasBuilder(options.Scene)) throw new ArgumentException("there is no scene \"" + options.Scene + "\"");
        return options.Scene;
    }
}
