using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>The workbench scene on fresh data folders (tutorial finished) with a kit made in code set up as its model.</summary>
internal sealed class WorkbenchScreensEnvironment : IDisposable
{
    public readonly HubStartUpEnvironment Env = new(tutorialFinished: true);
    public KitFixture Kit = null!;

    public Tavri.Engine.Hosting.HeadlessHost Host => Env.Host;

    public Game Game => Game.Instance!;

    public WorkbenchScreensEnvironment(bool withBags = false, string package = "fixture_kit", bool mouse = false)
    {
        if (mouse)
        {
            // the app runs: the GUI's input registers only while playing, with an input manager of this run
            Application.IsPlaying = true;
            InputManager.ResetForTests();
            InputConfigsMgr.ResetForTests();
        }
        // the texts load afresh from the shipped content, whatever an earlier test left loaded
        TextDatabase.ResetForTests();
        Reopen(() => KitFixture.Create(withBags, package));
    }

    /// <summary>
    /// Loads the workbench scene afresh, as when a kit is opened from the hub, and sets up the kit made in
    /// the new scene.
    /// </summary>
    public void Reopen(Func<KitFixture> kit)
    {
        SceneManager.LoadScene(GameScenes.Workbench);
        Env.RunUntil(() => Game.Instance is not null && !Game.LoadingScreenActive);
        Host.RunFrames(2);
        SetUp(kit());
    }

    /// <summary>Sets a kit up as the workbench's model from its saved state and waits for the set-up.</summary>
    public void SetUp(KitFixture kit)
    {
        Kit = kit;
        Wait(Game.InitializeModel(kit.Model, true));
    }

    public void Wait(Routine? routine)
    {
        if (routine is null) return;
        RunUntil(() => routine.IsDone);
        Host.RunFrames(2);
    }

    /// <summary>Steps long frames (a tenth of a second: the workbench's frames are costly headless) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition)
    {
        for (int i = 0; i < 600 && !condition(); i++) Host.StepFrame(0.1f);
        Assert.True(condition(), "the workbench did not get there within 60 s of game time");
    }

    /// <summary>A click of the scripted mouse at a GUI element's centre, as a person makes it.</summary>
    public void Click(GuiBehaviour element)
    {
        Assert.True(element.IsVisible, element.Name + " is not shown");
        var p = WorkbenchBuildDriver.ScreenOf(element);
        Host.Input.MoveMouse(p.x, p.y);
        Host.RunFrames(2);
        Host.Input.PressMouse(0);
        Host.RunFrames(2);
        Host.Input.ReleaseMouse(0);
        Host.RunFrames(3);
    }

    /// <summary>The names of the parts on the model.</summary>
    public static string[] Placed(Model model) =>
        model.WorkGroup is { } g ? g.parts.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray() : [];

    public void Dispose()
    {
        Env.Dispose();
        TextDatabase.ResetForTests();
    }
}
