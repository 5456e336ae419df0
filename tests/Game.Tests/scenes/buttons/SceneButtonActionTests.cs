/*
 * Checks what button actions do when a button is released, by calling OnButtonReleased directly
 * instead of sending input. Each test creates a GuiTestScene that has not started, adds its views
 * and actions, then starts it, and the closing tests also push views onto the frontend's stack.
 * Whether a view closed is read only after a further frame. GameSave, GameSettings and
 * Tutorial.Instance are static, so tests that change saved data or settings reset them before and
 * after, keeping one test's values out of the next.
 */
using Tavri.Engine;
using Tavri.GameTests.gui;

namespace Tavri.GameTests.scenes.buttons;

using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Buttons;
using Tavri.Scenes.Tutorial;

/// <summary>Button actions: tutorial gates for closing screens, closing by name, the camera reset and the news counter.</summary>
[Collection("Engine")]
public sealed class SceneButtonActionTests
{
    /// <summary>
    /// Puts the action on the same node as a new button under the view, which is the button later
    /// read back as action.Button. Callers do this before scene.Start() and set the action's kind
    /// and argument on the returned component.
    /// </summary>
    private static T ActionOn<T>(GuiView view, string name) where T : Behaviour
    {
        var button = GuiTestScene.Add<GuiButton>(view.Node, name, new Rect(10, 10, 100, 100));
        return button.Node.AddComponent<T>();
    }

    /// <summary>
    /// Each gated screen has a row for a step that holds it open and one for a step that lets it
    /// go; Screen_Jobs closes even at Start. A step still advancing also blocks: the workbench at
    /// PaintShop closes when advancing is false and stays when it is true.
    /// </summary>
    [Theory]
    [InlineData("Screen_Workbench", Tutorial.E_Progress.ConnectFirstPart, false, false)]
    [InlineData("Screen_Workbench", Tutorial.E_Progress.PaintShop, false, true)]
    [InlineData("Screen_Workbench", Tutorial.E_Progress.PaintShop, true, false)]
    [InlineData("Screen_PaintShop", Tutorial.E_Progress.PaintFirstPart, false, false)]
    [InlineData("Screen_PaintShop", Tutorial.E_Progress.AfterPainted, false, true)]
    [InlineData("Screen_StickerShop", Tutorial.E_Progress.ApplySticker, false, false)]
    [InlineData("Screen_StickerShop", Tutorial.E_Progress.AfterStickered, false, true)]
    [InlineData("Screen_PhotoStudio", Tutorial.E_Progress.PhotoStudio, false, false)]
    [InlineData("Screen_PhotoStudio", Tutorial.E_Progress.End, false, true)]
    [InlineData("Screen_Jobs", Tutorial.E_Progress.Start, false, true)]
    public void ClosingAScreenFollowsItsTutorialGate(string screen, Tutorial.E_Progress step, bool advancing, bool closes)
    {
        using var scene = new GuiTestScene(start: false);
        GameSave.Reset();
        var view = scene.AddView<GuiView>(screen);
        var above = scene.AddView<GuiView>("Popup_Above");
        var action = ActionOn<GameButtonAction>(view, "button_Close");
        action.m_Action = GameButtonAction.Action.CloseScreen;
        action.m_Argument = screen;
        scene.Start();
        // The order matters: the second push lies on top, so closing the first by name has to take
        // Popup_Above with it.
        scene.Frontend.PushView(view);
        scene.Frontend.PushView(above);
        scene.Frame();
        // The step is set after the start and the first frame, so the release is judged against
        // exactly this step and flag.
        var tutorial = Tutorial.Instance!;
        tutorial.progress = step;
        tutorial.m_Advancing = advancing;

        action.OnButtonReleased(action.Button!);
        scene.Frame();
        Assert.Equal(closes, !view.IsOpen);
        // the views above it go with it
        Assert.Equal(closes, !above.IsOpen);
        // The scene's own view lies below both pushed views and has to survive even when they
        // close.
        Assert.True(scene.View.IsOpen);
        // Cleared by hand because the tutorial is reached through a static instance and the flag
        // would otherwise stay set.
        tutorial.m_Advancing = false;
        GameSave.Reset();
    }

    [Fact]
    public void ClosingAScreenThatIsNotStackedPopsNothingAndAnEmptyNamePopsTheTop()
    {
        using var scene = new GuiTestScene(start: false);
        GameSave.Reset();
        // At End the tutorial no longer holds a screen back, so only the name decides what closes
        // here.
        Tutorial.Instance!.progress = Tutorial.E_Progress.End;
        var view = scene.AddView<GuiView>("Screen_Game");
        var action = ActionOn<GameButtonAction>(view, "button_Close");
        action.m_Action = GameButtonAction.Action.CloseScreen;
        action.m_Argument = "Screen_NotThere";
        var settings = scene.AddView<GuiView>("Screen_Settings");
        var close = ActionOn<SettingsButtonAction>(settings, "button_Back");
        close.m_Action = SettingsButtonAction.Action.CloseScreen;
        close.m_Argument = "Screen_Other";
        scene.Start();
        scene.Frontend.PushView(view);
        scene.Frame();
        // The named screen is not on the stack, so even the view that carries the button stays
        // open.
        action.OnButtonReleased(action.Button!);
        scene.Frame();
        Assert.True(view.IsOpen);
        // Without a name the action pops the top view, here the only one the test has pushed, so
        // the scene's own view must remain.
        action.m_Argument = "";
        action.OnButtonReleased(action.Button!);
        scene.Frame();
        Assert.False(view.IsOpen);
        Assert.True(scene.View.IsOpen);

        // the settings variant closes only a top view of its own name
        scene.Frontend.PushView(settings);
        scene.Frame();
        // This action closes by its own argument and the top view, so it is given no button.
        // Screen_Other does not match the top view Screen_Settings and nothing closes.
        close.OnButtonReleased(null!);
        scene.Frame();
        Assert.True(settings.IsOpen);
        close.m_Argument = "Screen_Settings";
        close.OnButtonReleased(null!);
        scene.Frame();
        Assert.False(settings.IsOpen);
        GameSave.Reset();
    }

    [Fact]
    public void ResetZoomAsksThePlayersCameraForBothResetsAndActionsWithoutAKitDoNothing()
    {
        using var scene = new GuiTestScene(start: false);
        // The reset is a request left in the player's BlackBoard.Desire, so a bare Player is
        // enough and no camera has to move.
        var player = new Node("Player").AddComponent<Player>();
        var view = scene.AddView<GuiView>("Screen_Workbench");
        var action = ActionOn<GameButtonAction>(view, "button_Zoom");
        scene.Start();
        // These three need a kit and the scene has none: they must return without throwing and
        // leave the zoom request unset.
        foreach (var kind in new[] { GameButtonAction.Action.PutBack, GameButtonAction.Action.Assemble, GameButtonAction.Action.CrossSection })
        {
            action.m_Action = kind;
            action.OnButtonReleased(action.Button!);
        }
        Assert.False(player.BlackBoard.Desire.ResetZoom);
        action.m_Action = GameButtonAction.Action.ResetZoom;
        action.OnButtonReleased(action.Button!);
        Assert.True(player.BlackBoard.Desire.ResetZoom);
        // One release raises both requests; a zoom reset that left the pan alone would fail here.
        Assert.True(player.BlackBoard.Desire.ResetPan);
    }

    /// <summary>
    /// The larger of the two counters wins: stored 2 and remote 5 give 5, while stored 7 and remote
    /// 5 stay at 7.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 5)]
    [InlineData(7, 5, 7)]
    public void TheTipsButtonRaisesTheStoredNewsCounterButNeverLowersIt(int stored, int remote, int expected)
    {
        using var scene = new GuiTestScene(start: false);
        GameSave.Reset();
        GameSettings.ResetForTests();
        // Both values go in after the resets, which would otherwise wipe them.
        GameSave.NewsInSocialClub = stored;
        GameSettings.Social.NewsInSocialClub = remote;
        var view = scene.AddView<GuiView>("Screen_Hub");
        var action = ActionOn<HubButtonAction>(view, "button_Tips");
        action.m_Action = HubButtonAction.Action.SocialClub;
        scene.Start();
        action.OnButtonReleased(action.Button!);
        Assert.Equal(expected, GameSave.NewsInSocialClub);
        GameSettings.ResetForTests();
        GameSave.Reset();
    }
}
