/*
 * Checks that InputConfig keeps a pad's bindings in the "gamepads" user settings as JSON under
 * "gpad-" plus the pad name. Tests either save through a config or plant the text themselves, then
 * let SetConfig on a fresh config read it. Presets fill whatever the stored text does not supply.
 */
namespace Tavri.GameTests.platform.input;

using Tavri.Data.Settings;
using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public sealed class GamepadMappingStoreTests : IDisposable
{
    private const string Pad = "Microsoft X-Box 360 pad";
    private readonly data.TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    private static UserSettings PadSettings() => UserSettings.Load("default", "gamepads");

    [Fact]
    public void ASavedMappingIsStoredAsJsonAndReadBackAtTheNextSelection()
    {
        var config = new InputConfig();
        config.SetConfig(Pad);
        config.SetActionButton(E_GamepadAction.Reload, new JoyInput(E_KeyCode.JoystickButton9, E_Axis.NONE));
        config.Save();

        string text = PadSettings().GetString("gpad-" + Pad, "");
        // Keys and axes are stored as enum numbers: JoystickButton9 is 339 and NONE is -1. Fire
        // was not changed, so its preset axis 10 is written too and reads back below as
        // Joystick_6a.
        Assert.StartsWith("{\"Fire\":{\"key\":0,\"joyAxis\":10},\"Reload\":{\"key\":339,\"joyAxis\":-1},", text);

        m_Store.NewRun();
        var again = new InputConfig();
        again.SetConfig(Pad);
        Assert.Equal(E_KeyCode.JoystickButton9, again.GetActionButton(E_GamepadAction.Reload)!.key);
        Assert.Equal(E_Axis.Joystick_6a, again.GetActionButton(E_GamepadAction.Fire)!.joyAxis);
    }

    [Fact]
    public void ActionsMissingFromASavedMappingKeepThePresetBindings()
    {
        var settings = PadSettings();
        // Only Fire is stored: 32 reads as Space. MenuOk is absent and must stay the preset's own
        // object.
        settings.SetString("gpad-" + Pad, "{\"Fire\":{\"key\":32,\"joyAxis\":-1}}");
        settings.Save();

        var config = new InputConfig();
        config.SetConfig(Pad);

        Assert.Equal(E_KeyCode.Space, config.GetActionButton(E_GamepadAction.Fire)!.key);
        Assert.Same(GamepadDefaultMappings.X360Default[(int)E_GamepadAction.MenuOk], config.GetActionButton(E_GamepadAction.MenuOk));
    }

    /// <summary>
    /// Three ways to fail: text that is no JSON, JSON that is an array, and an object whose Fire
    /// entry is a number instead of a binding.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Fire\": 12}")]
    public void ASavedMappingThatIsNotAMappingFallsBackToThePreset(string text)
    {
        var settings = PadSettings();
        settings.SetString("gpad-" + Pad, text);
        settings.Save();

        var config = new InputConfig();
        config.SetConfig(Pad);

        Assert.Same(GamepadDefaultMappings.X360Default[0], config.GetActionButton(E_GamepadAction.Fire));
    }

    [Fact]
    public void AnUnknownPadWithASavedMappingIsNoLongerNew()
    {
        var config = new InputConfig();
        // Such a pad counts as new until a mapping is saved under its name.
        Assert.True(config.IsNewGamepad("Home-made Stick"));
        config.SetConfig("Home-made Stick");
        config.SetActionButton(E_GamepadAction.MenuOk, new JoyInput(E_KeyCode.JoystickButton2, E_Axis.NONE));
        config.Save();

        Assert.False(config.IsNewGamepad("Home-made Stick"));
        var again = new InputConfig();
        again.SetConfig("Home-made Stick");
        Assert.Equal(E_KeyCode.JoystickButton2, again.GetActionButton(E_GamepadAction.MenuOk)!.key);
        // An action without any binding still yields an object, with key None, so this read needs
        // no null case.
        Assert.Equal(E_KeyCode.None, again.GetActionButton(E_GamepadAction.Fire)!.key);
    }
}
