/*
 * Tests how a gamepad's name selects a preset of key and axis bindings, and how a configuration
 * uses, overrides and restores that preset. GamepadDefaultMappings holds the rows that are
 * searched by name, and each preset is an array indexed by the numeric value of E_GamepadAction.
 * InputConfig starts from a preset and lays its own changes over it. The presets are static and
 * shared, so several tests compare object identity to show that they are handed out as they are
 * and stay unchanged.
 */
using Tavri.Engine;

namespace Tavri.GameTests.platform.input;

using Tavri.Gui.Platform.Input;

[Collection("Engine")]
public sealed class GamepadConfigTests : InputTest
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so no case sees a mapping
    /// object used by another.
    /// </summary>
    private readonly GamepadDefaultMappings m_Mappings = new();

    /// <summary>
    /// A binding is a key or an axis, and the other half is None or NONE. Both empty means unbound,
    /// which happens for an action that a known pad lacks as well as for a pad with no preset.
    /// </summary>
    [Theory]
    [InlineData("Microsoft X-Box 360 pad", E_GamepadAction.Fire, E_KeyCode.None, E_Axis.Joystick_6a)]
    [InlineData("Microsoft X-Box 360 pad", E_GamepadAction.Reload, E_KeyCode.JoystickButton5, E_Axis.NONE)]
    [InlineData("Microsoft X-Box 360 pad", E_GamepadAction.MenuDown, E_KeyCode.JoystickButton14, E_Axis.NONE)]
    [InlineData("Sony PLAYSTATION(R)3 Controller", E_GamepadAction.MenuOk, E_KeyCode.JoystickButton0, E_Axis.NONE)]
    [InlineData("MogaPro", E_GamepadAction.Pause, E_KeyCode.GamepadStart, E_Axis.NONE)]
    [InlineData("Moga Pro HID", E_GamepadAction.Aim, E_KeyCode.None, E_Axis.Joystick_5a)]
    [InlineData("MogaPocket", E_GamepadAction.MenuLeft, E_KeyCode.None, E_Axis.NONE)]
    [InlineData("Amazon Fire Game Controller", E_GamepadAction.Pause, E_KeyCode.Menu, E_Axis.NONE)]
    [InlineData("Thunder", E_GamepadAction.Knife, E_KeyCode.JoystickButton3, E_Axis.NONE)]
    [InlineData("WikiPad Controller", E_GamepadAction.Item1, E_KeyCode.JoystickButton13, E_Axis.NONE)]
    [InlineData("rk29-keypad", E_GamepadAction.Pause, E_KeyCode.JoystickButton11, E_Axis.NONE)]
    [InlineData("GamestopWireless", E_GamepadAction.MenuOk, E_KeyCode.Alpha1, E_Axis.NONE)]
    [InlineData("GamestopWireless", E_GamepadAction.LookDown, E_KeyCode.K, E_Axis.NONE)]
    [InlineData("KeyboardPC", E_GamepadAction.Fire, E_KeyCode.Mouse0, E_Axis.NONE)]
    [InlineData("KeyboardPC", E_GamepadAction.MoveUp, E_KeyCode.W, E_Axis.NONE)]
    [InlineData("Mad Catz C.T.R.L.R (Smart)", E_GamepadAction.Item3, E_KeyCode.JoystickButton1, E_Axis.NONE)]
    [InlineData("Generic USB Gamepad v2", E_GamepadAction.Pause, E_KeyCode.JoystickButton7, E_Axis.NONE)]
    [InlineData("Unknown Stick", E_GamepadAction.Fire, E_KeyCode.None, E_Axis.NONE)]
    public void PadNamesSelectTheirPresets(string pad, E_GamepadAction action, E_KeyCode key, E_Axis axis)
    {
        var binding = m_Mappings.GetConfig(pad)[(int)action];
        Assert.Equal((key, axis), (binding.key, binding.joyAxis));
    }

    [Fact]
    public void TheFirstMatchingRowWinsAndUnknownNamesGetNoBindings()
    {
        Assert.Same(GamepadDefaultMappings.NVidiaShieldDefault, m_Mappings.GetConfig("NVIDIA Corporation NVIDIA Controller v01.01"));
        // A name that merely contains a known fragment still gets a preset. Case matters, since
        // the lower-case "gamepad" below has none, and null yields the empty preset rather than an
        // exception.
        Assert.Same(GamepadDefaultMappings.AndroidTVADT1DevKitGamepadDefault, m_Mappings.GetConfig("Some Gamepad"));
        Assert.Same(GamepadDefaultMappings.EmptyDefaults, m_Mappings.GetConfig(null));
        Assert.False(m_Mappings.HasConfig(null));
        Assert.False(m_Mappings.HasConfig("gamepad"));
        Assert.All(GamepadDefaultMappings.EmptyDefaults, b => Assert.Equal((E_KeyCode.None, E_Axis.NONE), (b.key, b.joyAxis)));
    }

    [Fact]
    public void EveryPresetBindsAllActions()
    {
        Assert.Equal(17, m_Mappings.SupportedGpads.Count);
        // Bindings are looked up by action number, so an action without a button needs an empty
        // entry of its own; a shorter array would put the later actions out of range.
        Assert.All(m_Mappings.SupportedGpads, row => Assert.Equal(28, row.defaults.Length));
    }

    [Fact]
    public void ConfigurationsSelectByNameAndShareThePresetBindings()
    {
        var config = new InputConfig();
        Assert.Equal("Default", config.GamepadName);
        Assert.Equal(E_Axis.NONE, config.GetActionButton(E_GamepadAction.Fire)!.joyAxis);

        config.SetConfig(GamepadDefaultMappings.MicrosoftXBox360PadName);
        Assert.Same(GamepadDefaultMappings.X360Default[0], config.GetActionButton(E_GamepadAction.Fire));

        // Replaces the entry in this configuration alone. The preset checked two lines on must
        // keep its axis, because other configurations share the same objects.
        config.SetActionButton(E_GamepadAction.Fire, new JoyInput(E_KeyCode.Space, E_Axis.NONE));
        Assert.Equal(E_KeyCode.Space, config.GetActionButton(E_GamepadAction.Fire)!.key);
        Assert.Equal(E_Axis.Joystick_6a, GamepadDefaultMappings.X360Default[0].joyAxis);

        // Reset returns to the preset chosen by SetConfig, not to the "Default" one the
        // configuration started with.
        config.ResetToDefault();
        Assert.Same(GamepadDefaultMappings.X360Default[0], config.GetActionButton(E_GamepadAction.Fire));
        // COUNT is the end marker of the enum and no action, so looking it up gives null.
        Assert.Null(config.GetActionButton(E_GamepadAction.COUNT));
    }

    [Fact]
    public void BindingsWriteAsKeyThenAxisNumbers()
    {
        var map = new Dictionary<string, JoyInput>();
        // Entries are added in enum order, and the expected text relies on the writer keeping it:
        // Fire first, MenuDown last.
        for (var a = (E_GamepadAction)0; a < E_GamepadAction.COUNT; a++) map[a.ToString()] = GamepadDefaultMappings.X360Default[(int)a];

        string json = Vantle.JsonMapper.ToJson(map);

        // Enums are written as their numbers, so None is 0, NONE is -1 and JoystickButton5 is 335.
        // Renumbering or reordering the enum members would change this text.
        Assert.StartsWith("{\"Fire\":{\"key\":0,\"joyAxis\":10},\"Reload\":{\"key\":335,\"joyAxis\":-1},", json);
        Assert.EndsWith(",\"MenuDown\":{\"key\":344,\"joyAxis\":-1}}", json);
    }

    [Fact]
    public void OnlyUnknownPadsWithoutASavedMappingAreNew()
    {
        var config = new InputConfig();
        // A name that has a preset is not new, even though nothing was saved for it here.
        Assert.False(config.IsNewGamepad("KeyboardPC"));
        Assert.True(config.IsNewGamepad("Brand New Stick"));
    }

    [Fact]
    public void OnTheDefaultPadConfigurationAKeyOneEventMatchesMenuOk()
    {
        var evt = new KeyEvent { Code = E_KeyCode.Alpha1 };
        // Reads the static InputManager.Gamepad instead of a configuration built here, so the
        // result depends on that shared one still having its default bindings.
        Assert.Equal(evt.Code, InputManager.Gamepad.GetActionButton(E_GamepadAction.MenuOk)!.key);
    }
}
