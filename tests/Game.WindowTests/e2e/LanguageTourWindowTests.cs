using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Data.Texts;
using Tavri.Gui.Text;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The hub, the settings, the shop and the workbench in German, French, Russian, Japanese and Chinese, in a
/// window: every label draws all of its characters inside its control, and its text leaves pixels in the
/// picture. The pictures go to "shots" in the test output.
/// </summary>
[Collection("Engine")]
public sealed class LanguageTourWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void EveryLabelOfTheMainScreensDrawsWholeInEachLanguage()
    {
        ScreenshotAlbum.Reset();
        // the tutorial lives for the process: later tests find it as this one found it
        var tutorialBefore = Tutorial.Instance?.progress;
        try
        {
            using var env = new ScreenshotEnvironment();
            env.NewRun(tutorialFinished: true);
            LanguageTourProbe.Register();
            Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "Tavri", Width = 1280, Height = 720, Frames = 20000, Audio = false },
                LanguageTourProbe.SceneName));
        }
        finally
        {
            TextDatabase.Language = GameLanguage.English;
            if (tutorialBefore is { } progress && Tutorial.Instance is { } tutorial) tutorial.progress = progress;
        }

        var names = LanguageTourProbe.Languages.SelectMany(l => LanguageTourProbe.Screens.Select(s => LanguageTourProbe.ShotName(s, l))).ToList();
        var faults = new List<string>();
        foreach (var name in names)
        {
            if (!LanguageTourProbe.Faults.TryGetValue(name, out var found)) faults.Add(name + ": not taken");
            else faults.AddRange(found.Select(f => name + ": " + f));
        }
        string shrunk = string.Join("\n", LanguageTourProbe.Shrunk.Where(p => p.Value.Count > 0).Select(p => p.Key + ": " + string.Join(", ", p.Value)));
        output.WriteLine("labels shrunk to fit:\n" + shrunk);
        Assert.True(faults.Count == 0 && ScreenshotAlbum.Failure == "",
            string.Join("\n", faults) + "\nprobe: " + ScreenshotAlbum.Failure + "\nshrunk: " + shrunk);
        ScreenshotChecks.AllSound(names);
    }
}
