using System.Collections;
using Tavri.Engine;

namespace Tavri.GameTests.e2e;

using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A behaviour that walks one scene group of the app through its screens by the app's own calls and takes
/// the album's pictures on the way; the walk ends the window run, also when a step is not reached.
/// </summary>
public abstract class ScreenshotProbe : Behaviour
{
    protected static string? Top => GuiFrontendTavri.TopScreen()?.Node.Name;

    /// <summary>Registers a scene that is the app's hub with the probe beside it; the probe stays through later scenes.</summary>
    public static void RegisterOnHub<T>(string sceneName) where T : ScreenshotProbe
    {
        GameScenes.Register();
        SceneManager.RegisterBuilder(sceneName, scene =>
        {
            HubScene.Build(scene);
            var node = new Node("ScreenshotProbe");
            node.AddComponent<T>();
            DontDestroyOnLoad(node);
        });
    }

    protected override IEnumerator? StartRoutine()
    {
        Application.TargetFrameRate = 240;
        return Script();
    }

    protected abstract IEnumerator Walk();

    /// <summary>Waits for the condition, at most a generous number of frames.</summary>
    protected static IEnumerator Until(Func<bool> condition, string what, int frames = 1500)
    {
        for (int i = 0; i < frames && !condition(); i++) yield return null;
        if (condition()) yield break;
        // a nested walk's failure ends the run here: the routine that waits on it never resumes
        ScreenshotAlbum.Failure += "not reached: " + what + "; top " + Top + " ";
        Time.TimeScale = 1f;
        Application.Quit();
        throw new InvalidOperationException("not reached: " + what);
    }

    protected static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>Waits until the view is on top and its animations have had time to end.</summary>
    protected static IEnumerator Settle(string view, int frames = 40)
    {
        yield return Until(() => Top == view, view + " on top");
        yield return Frames(frames);
    }

    private IEnumerator Script()
    {
        var walk = Walk();
        while (true)
        {
            bool more;
            try { more = walk.MoveNext(); }
            catch (Exception e)
            {
                ScreenshotAlbum.Failure += GetType().Name + ": " + e.Message + " ";
                more = false;
            }
            if (!more)
            {
                Time.TimeScale = 1f;
                Application.Quit();
                yield break;
            }
            yield return walk.Current;
        }
    }
}
