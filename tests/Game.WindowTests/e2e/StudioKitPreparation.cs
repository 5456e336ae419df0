using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// A data folder in which kit_a is downloaded and built, made headless the way a person builds it with the
/// mouse (box, both bags, the book, the celebrations), then left as the app leaves it when it quits.
/// </summary>
internal static class StudioKitPreparation
{
    /// <summary>Builds kit_a and copies the persistent and cache folders into <paramref name="folder"/>.</summary>
    public static void BuildKitA(string folder)
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.BuildKitAToGameMode();
        // The app's own ending: the quit callbacks save the job, then the preferences are written.
        d.Host.Runtime.Quit();
        Preferences.Save();
        Copy(d.Env.Root, folder);
    }

    private static void Copy(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), true);
    }
}
