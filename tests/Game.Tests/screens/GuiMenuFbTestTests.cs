/*
 * Runs PostText on the social posting test screen in a headless host, with a recording subclass of
 * the plugin as its front. The subclass notes what it was asked, then hands on to the base class,
 * and the test compares the resulting list. Application.IsPlaying and the input manager are static
 * state, so both are put back in the finally block.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.screens;

using Tavri.Gui.Platform.Input;
using Tavri.Platform.Plugins;
using Tavri.Screens;

/// <summary>The social posting test screen against a front whose SDK is not initialised.</summary>
[Collection("Engine")]
public sealed class GuiMenuFbTestTests
{
    /// <summary>A front that reports every operation unsupported and records what it was asked and whether input was on meanwhile.</summary>
    private sealed class RecordingFront : FacebookPlugin
    {
        public readonly List<string> Calls = new();

        public override Routine? Init(FinishedDelegate? finished)
        {
            // Noted before the base call, so the entry holds the input state at the moment of
            // asking, before the finished callback can change it.
            Calls.Add("init input " + InputManager.Enabled);
            return base.Init(finished);
        }

        public override Routine? Login(string[] scopes, FinishedDelegate? finished)
        {
            Calls.Add("login " + string.Join(",", scopes));
            return base.Login(scopes, finished);
        }

        public override Routine? PostStatus(string message, FinishedDelegate? finished)
        {
            Calls.Add("post " + message);
            return base.PostStatus(message, finished);
        }
    }

    [Fact]
    public void Posting_a_text_without_the_sdk_logs_in_once_with_input_off_and_posts_nothing()
    {
        using var host = new HeadlessHost();
        bool wasPlaying = Application.IsPlaying;
        Application.IsPlaying = true;
        try
        {
            InputManager.ResetForTests();
            Assert.NotNull(InputManager.m_Instance);
            // Input has to start on, otherwise the "init input False" expected below would prove
            // nothing about PostText.
            Assert.True(InputManager.Enabled);
            var front = new Node("Front").AddComponent<RecordingFront>();
            GuiMenuFbTest.Front = () => front;
            var screen = new Node("Screen_FbTest").AddComponent<GuiMenuFbTest>();
            var routine = screen.PostText();
            // The limit of 20 frames turns a routine that never ends into a failed assertion
            // instead of a hang.
            for (int i = 0; i < 20 && !routine.IsDone; i++) host.RunFrames(1);
            Assert.True(routine.IsDone);
            // Comparing the whole list also proves what did not happen: a second login or a "post
            // " entry would make it differ.
            Assert.Equal(["init input False", "login " + FacebookPlugin.PERMISSIONS_PROFILE], front.Calls);
            Assert.True(InputManager.Enabled);
        }
        finally
        {
            Application.IsPlaying = wasPlaying;
            InputManager.ResetForTests();
        }
    }
}
