namespace Tavri.Gui.Platform.Input;

/// <summary>Holds the two live configurations: the gamepad's and the keyboard's ("KeyboardPC").</summary>
public sealed class InputConfigsMgr
{
    private static InputConfigsMgr? m_Instance;

    private InputConfigsMgr()
    {
        Gamepad = new InputConfig();
        Gamepad.SetConfig(GamepadDefaultMappings.DefaultName);
        Keyboard = new InputConfig();
        Keyboard.SetConfig(GamepadDefaultMappings.KeyboardName);
    }

    public static InputConfigsMgr Instance => m_Instance ??= new InputConfigsMgr();

    public InputConfig Gamepad { get; }

    public InputConfig Keyboard { get; }

    /// <summary>Drops the configurations so that the next access builds them afresh (tests only).</summary>
    internal static void ResetForTests() => m_Instance = null;
}
