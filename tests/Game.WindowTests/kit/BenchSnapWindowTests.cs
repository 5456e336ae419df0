/*
 * Runs BenchSnapProbe in a real window once for each kit and judges what it recorded. The test
 * points the content paths at the repository, resets the probe and the save, and registers a scene
 * that is the normal workbench plus a node carrying the probe. The probe quits the application
 * when done, after which its static results are printed and asserted.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.gui;
using Xunit.Abstractions;

namespace Tavri.GameTests.kit;

using Tavri.Data.Save;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The shipped kits built in the workbench scene of a window by drags aimed at the drawn places: every part reads its
/// place as seen and goes in, the finished car onto the trailer too.
/// </summary>
[Collection("Engine")]
public sealed class BenchSnapWindowTests(ITestOutputHelper output)
{
    private const string SceneName = "bench-snap";

    [WindowTheory]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryPartAimedAtItsDrawnPlaceInTheWindowReadsAsSeenAndGoesIn(string kitName)
    {
        string previousContent = Application.ContentPath;
        Application.ContentPath = GuiTestScene.RepositoryContent();
        Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        BenchSnapProbe.Reset();
        // Set after Reset and before the run, since the probe reads it when its routine loads the
        // bundle.
        BenchSnapProbe.Kit = kitName;
        GuiMenuWorkbench.FakeCrashProbability = 0f;
        var tutorial = Tutorial.Instance!;
        try
        {
            GameSave.Reset();
            // The tutorial is marked as ended both in the save and in the live instance.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            tutorial.progress = Tutorial.E_Progress.End;
            GameScenes.Register();
            SceneManager.RegisterBuilder(SceneName, scene =>
            {
                WorkbenchScene.Build(scene);
                new Node("Probe").AddComponent<BenchSnapProbe>();
            });
            WindowRun.Run(new WindowHostOptions { Title = "bench snap", Width = 1280, Height = 720, Frames = 9000, Audio = false }, SceneName);
            // Printed ahead of the assertions, so the measurements are there when one of them
            // fails.
            foreach (var d in BenchSnapProbe.Drops)
                output.WriteLine(d.Part + ": visibility " + d.Visibility.ToString("0.000") + ", with the scene's other things " + d.WithSurroundings.ToString("0.000")
                    + ", cover " + d.Cover.ToString("0.00") + ", placed " + d.Placed + " | default layer: " + d.Surroundings);
            foreach (var s in BenchSnapProbe.Steps) output.WriteLine(s);
            Assert.True(BenchSnapProbe.Finished, BenchSnapProbe.Failure);
            // Assert.All passes on an empty list, so a run without any drags has to be caught
            // here.
            Assert.NotEmpty(BenchSnapProbe.Drops);
            Assert.All(BenchSnapProbe.Drops, d => Assert.True(d.Placed && d.Visibility >= 0.05f, d.Part + ": visibility " + d.Visibility + ", cover " + d.Cover + ", placed " + d.Placed));
        }
        finally
        {
            // Runs after a failed assertion too, so the content paths and save do not carry over
            // into the next test.
            tutorial.progress = Tutorial.E_Progress.Start;
            Application.ContentPath = previousContent;
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
            GameSave.Reset();
        }
    }
}
