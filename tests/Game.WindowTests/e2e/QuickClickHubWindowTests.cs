/*
 * Sends a mouse press and release to the hub with no frame between them and checks that the
 * gallery opens. The script is registered under a scene name together with a set-up step that
 * marks the tutorial as finished and builds the hub; WindowRun.Run then starts that scene, so
 * registration must come first. The view reached travels back to the test through a captured
 * local.
 */
using System.Collections;
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;
using Tavri.GameTests.scenes;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The hub in a real window after the tutorial, clicked as a touchpad taps: the button pressed and let go
/// before the window's next frame. The Gallery button opens the gallery all the same.
/// </summary>
[Collection("Engine")]
public sealed class QuickClickHubWindowTests
{
    private const string Title = "Tavri quick click";
    private const string SceneName = "hub-quick-click";

    [RealInputFact]
    public void AClickPressedAndLetGoWithinOneFrameOpensTheGallery()
    {
        using var env = new HubStartUpEnvironment(tutorialFinished: true);
        // the window runs its own engine
        env.Host.Dispose();
        InputManager.ResetForTests();
        GameScenes.Register();
        // Stays null unless the script gets past its last wait.
        string? top = null;

        IEnumerator Script(RealInputSteps s)
        {
            yield return s.Until(() => GuiFrontendTavri.TopScreen() is GuiMenuHub && global::Tavri.Scenes.Hub.Instance is { LoadInProgress: false }, "the hub", 60);
            yield return s.Frames(20);
            var gallery = GuiFrontendTavri.GetScreen<GuiMenuHub>()!.GetChild<GuiButton>("button_Gallery", false)!;
            var at = WorkbenchBuildDriver.ScreenOf(gallery);
            yield return s.PointAt(new Vector3(at.x, at.y, 0f));
            // Lets the pointer rest on the button for a few frames, so only the click itself is
            // squeezed together.
            yield return s.Frames(3);
            // There must be no yield between these two calls: a frame in between would make this
            // an ordinary click.
            s.Input.Button(1, true);
            s.Input.Button(1, false);
            yield return s.Until(() => GuiFrontendTavri.TopScreen()?.Node.Name == GuiFrontendHub.viewName_PhotoGallery, "the gallery", 10);
            top = GuiFrontendTavri.TopScreen()?.Node.Name;
        }

        RealInputScript.Register(SceneName, Title, Script, () =>
        {
            // Both the saved progress and any live tutorial are set before the hub is built, so
            // that it starts up with the tutorial over.
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            if (Tutorial.Instance is { } tutorial) tutorial.progress = Tutorial.E_Progress.End;
            HubScene.Build(SceneManager.ActiveScene);
        }, limitSeconds: 120, describe: () => "top " + GuiFrontendTavri.TopScreen()?.Node.Name);
        WindowRun.Run(new WindowHostOptions { Title = Title, Width = 960, Height = 600, Audio = false, Frames = 20000 }, SceneName);
        // Reports the step that failed, before the comparison below could fail with a bare null.
        RealInputScript.ThrowIfFailed();
        Assert.Equal(GuiFrontendHub.viewName_PhotoGallery, top);
    }
}
