using Tavri.Engine;
using Tavri.GameTests.scenes;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// The real hub after a finished tutorial, headless, with input through the engine's input layer: the
/// keyboard, or a scripted pad (an X-Box 360 pad by name: A is button 0, B button 1, the d-pad buttons
/// 13 to 16) whose buttons and sticks the gamepad driver reads.
/// </summary>
internal sealed class MenuInputHub : IDisposable
{
    public const string Pad = "pad";
    public const string Keys = "keys";

    public readonly HubStartUpEnvironment Env;
    public readonly FocusWalker Walker;

    /// <param name="input">Keys or Pad.</param>
    /// <param name="beforeStart">What an earlier run left in the data folder (photos and the like).</param>
    public MenuInputHub(string input, Action? beforeStart = null)
    {
        Env = new HubStartUpEnvironment(tutorialFinished: true);
        // input reaches the controllers only while the application plays
        Application.IsPlaying = true;
        InputManager.ResetForTests();
        if (input == Pad) Env.Host.Input.SetJoystickNames(GamepadDefaultMappings.MicrosoftXBox360PadName);
        beforeStart?.Invoke();
        Env.StartHub();
        Env.WaitForHubAndShippedKit();
        Env.Host.RunFrames(10);
        if (input == Pad) Assert.True(InputManager.IsGamepadConnected);
        Walker = new FocusWalker(Env.Host, input == Pad ? FocusWalker.MenuKeys.Pad : FocusWalker.MenuKeys.Keyboard);
    }

    public GuiMenuHub Hub => GuiFrontendTavri.GetScreen<GuiMenuHub>()!;

    public static GuiView? Top => GuiFrontendTavri.TopScreen();

    public GuiControl Control(GuiView view, string name) =>
        view.FocusManager!.Controls.FirstOrDefault(c => c.Name == name) ?? throw new Xunit.Sdk.XunitException(view.Node.Name + " has no control " + name);

    public void Dispose()
    {
        Env.Host.Input.Clear();
        Env.Dispose();
        InputManager.ResetForTests();
    }
}
