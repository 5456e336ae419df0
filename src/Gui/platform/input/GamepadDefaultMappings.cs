namespace Tavri.Gui.Platform.Input;

/// <summary>
/// The built-in action bindings of the supported pads, chosen by the name the pad reports: the first
/// row whose name occurs inside the reported name wins.
/// </summary>
/// <remarks>
/// The presets of pads that the engine reads are in the engine's numbering, in which every pad has the
/// same layout: buttons 0 to 3 the face buttons (bottom, right, left, top), 4 and 5 the shoulders, 6
/// back, 7 start, 8 and 9 the stick presses, 10 the guide button, 11 and 12 the triggers pulled, 13 to
/// 16 the d-pad (up, down, left, right); the sticks on the four "Joystick" half-axes and on axes 3 and 4,
/// the left trigger on axis 5 and the right trigger on axis 6. So the d-pad moves the menu focus and the
/// triggers fire and aim. Presets of keys, of the vendor pads' own codes and of pads the engine does not
/// read keep their own codes.
/// </remarks>
public sealed class GamepadDefaultMappings
{
    public sealed class GpadConfig
    {
        public string idName;
        public JoyInput[] defaults;

        public GpadConfig(string idName, JoyInput[] defaults)
        {
            this.idName = idName;
            this.defaults = defaults;
        }
    }

    public const string SonyPlaystation3ControllerName = "Sony PLAYSTATION(R)3 Controller";
    public const string MicrosoftXBox360PadName = "Microsoft X-Box 360 pad";
    public const string NvidiaShieldControllerV1Name = "nvidia_Corporation nvidia_joypad";
    public const string NvidiaShieldControllerV01Name = "NVIDIA Corporation NVIDIA Controller v01";
    public const string NvidiaShieldControllerV0101Name = "NVIDIA Corporation NVIDIA Controller v01.01";
    public const string MogaProName = "MogaPro";
    public const string MogaProHIDName = "Moga Pro HID";
    public const string MogaPocketName = "MogaPocket";

    /// <summary>The name the engine reports for controllers on Apple platforms; it never matches here.</summary>
    public const string AppleEngineName = "[extended,wireless] joystick";

    public const string MadCatzName = "Mad Catz C.T.R.L.R (Smart)";
    public const string AmazonFireControllerName = "Amazon Fire Game Controller";
    public const string AmazonFireControllerDevName = "Thunder";
    public const string AndroidTVADT1DevKitGamepadName = "Gamepad";
    public const string WikiPadControllerName = "WikiPad Controller";
    public const string SupergamerName = "rk29-keypad";
    public const string GamestopName = "GamestopWireless";
    public const string KeyboardName = "KeyboardPC";

    /// <summary>The name the gamepad configuration starts with; it matches no row.</summary>
    public const string DefaultName = "Default";

    private static JoyInput K(E_KeyCode key) => new(key, E_Axis.NONE);

    private static JoyInput A(E_Axis axis) => new(E_KeyCode.None, axis);

    private static JoyInput None() => new(E_KeyCode.None, E_Axis.NONE);

    /// <summary>No key and no axis for any action.</summary>
    public static readonly JoyInput[] EmptyDefaults = Enumerable.Range(0, (int)E_GamepadAction.COUNT).Select(_ => None()).ToArray();

    /// <summary>Bindings of the X360 preset, indexed by action.</summary>
    public static readonly JoyInput[] X360Default =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        None(), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the PS3 preset, indexed by action.</summary>
    public static readonly JoyInput[] PS3Default =
    [
        K(E_KeyCode.JoystickButton12), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        K(E_KeyCode.JoystickButton7), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        K(E_KeyCode.JoystickButton4), // Aim
        K(E_KeyCode.JoystickButton3), // Item1
        K(E_KeyCode.JoystickButton1), // Item2
        K(E_KeyCode.JoystickButton0), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton2), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        K(E_KeyCode.JoystickButton12), // MapZoomIn
        K(E_KeyCode.JoystickButton11), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the NVidiaShield preset, indexed by action.</summary>
    public static readonly JoyInput[] NVidiaShieldDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        None(), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the MogaPro preset, indexed by action.</summary>
    public static readonly JoyInput[] MogaProDefault =
    [
        K(E_KeyCode.GamepadRightTrigger), // Fire
        K(E_KeyCode.GamepadRightShoulder), // Reload
        K(E_KeyCode.GamepadStart), // Pause
        K(E_KeyCode.GamepadDPadLeft), // PrevWeapon
        K(E_KeyCode.GamepadDPadRight), // NextWeapon
        K(E_KeyCode.GamepadLeftTrigger), // Aim
        K(E_KeyCode.GamepadA), // Item1
        K(E_KeyCode.GamepadB), // Item2
        K(E_KeyCode.GamepadX), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.GamepadY), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.GamepadA), // MenuOk
        K(E_KeyCode.GamepadB), // MenuCancel
        K(E_KeyCode.GamepadRightTrigger), // MapZoomIn
        K(E_KeyCode.GamepadLeftTrigger), // MapZoomOut
        K(E_KeyCode.GamepadDPadLeft), // MenuLeft
        K(E_KeyCode.GamepadDPadRight), // MenuRight
        K(E_KeyCode.GamepadDPadUp), // MenuUp
        K(E_KeyCode.GamepadDPadDown), // MenuDown
    ];

    /// <summary>Bindings of the MogaProHID preset, indexed by action.</summary>
    public static readonly JoyInput[] MogaProHIDDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        None(), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the MogaPocket preset, indexed by action.</summary>
    public static readonly JoyInput[] MogaPocketDefault =
    [
        K(E_KeyCode.GamepadRightShoulder), // Fire
        K(E_KeyCode.GamepadX), // Reload
        K(E_KeyCode.GamepadStart), // Pause
        None(), // PrevWeapon
        K(E_KeyCode.GamepadBack), // NextWeapon
        K(E_KeyCode.GamepadLeftShoulder), // Aim
        K(E_KeyCode.GamepadA), // Item1
        K(E_KeyCode.GamepadB), // Item2
        K(E_KeyCode.GamepadX), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.GamepadY), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.GamepadA), // MenuOk
        K(E_KeyCode.GamepadB), // MenuCancel
        K(E_KeyCode.GamepadRightShoulder), // MapZoomIn
        K(E_KeyCode.GamepadLeftShoulder), // MapZoomOut
        None(), // MenuLeft
        None(), // MenuRight
        None(), // MenuUp
        None(), // MenuDown
    ];

    /// <summary>Bindings of the AppleEngine preset, indexed by action.</summary>
    public static readonly JoyInput[] AppleEngineDefault =
    [
        K(E_KeyCode.JoystickButton11), // Fire
        K(E_KeyCode.JoystickButton9), // Reload
        K(E_KeyCode.JoystickButton0), // Pause
        K(E_KeyCode.JoystickButton7), // PrevWeapon
        K(E_KeyCode.JoystickButton5), // NextWeapon
        K(E_KeyCode.JoystickButton10), // Aim
        K(E_KeyCode.JoystickButton15), // Item1
        K(E_KeyCode.JoystickButton14), // Item2
        K(E_KeyCode.JoystickButton13), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton12), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton14), // MenuOk
        K(E_KeyCode.JoystickButton13), // MenuCancel
        K(E_KeyCode.JoystickButton11), // MapZoomIn
        K(E_KeyCode.JoystickButton10), // MapZoomOut
        K(E_KeyCode.JoystickButton7), // MenuLeft
        K(E_KeyCode.JoystickButton5), // MenuRight
        K(E_KeyCode.JoystickButton4), // MenuUp
        K(E_KeyCode.JoystickButton6), // MenuDown
    ];

    /// <summary>Bindings of the MadCatz preset, indexed by action.</summary>
    public static readonly JoyInput[] MadCatzDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        None(), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the AmazonFireController preset, indexed by action.</summary>
    public static readonly JoyInput[] AmazonFireControllerDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        K(E_KeyCode.Menu), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the AndroidTVADT1DevKitGamepad preset, indexed by action.</summary>
    public static readonly JoyInput[] AndroidTVADT1DevKitGamepadDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton5), // Reload
        K(E_KeyCode.JoystickButton7), // Pause
        K(E_KeyCode.JoystickButton15), // PrevWeapon
        K(E_KeyCode.JoystickButton16), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton2), // Item1
        K(E_KeyCode.JoystickButton0), // Item2
        K(E_KeyCode.JoystickButton1), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        K(E_KeyCode.JoystickButton15), // MenuLeft
        K(E_KeyCode.JoystickButton16), // MenuRight
        K(E_KeyCode.JoystickButton13), // MenuUp
        K(E_KeyCode.JoystickButton14), // MenuDown
    ];

    /// <summary>Bindings of the Keyboard preset, indexed by action.</summary>
    public static readonly JoyInput[] KeyboardDefault =
    [
        K(E_KeyCode.Mouse0), // Fire
        K(E_KeyCode.R), // Reload
        K(E_KeyCode.P), // Pause
        None(), // PrevWeapon
        K(E_KeyCode.Tab), // NextWeapon
        K(E_KeyCode.Mouse1), // Aim
        K(E_KeyCode.Alpha1), // Item1
        K(E_KeyCode.Alpha2), // Item2
        K(E_KeyCode.Alpha3), // Item3
        K(E_KeyCode.Alpha4), // Item4
        K(E_KeyCode.E), // Action
        K(E_KeyCode.Q), // Knife
        K(E_KeyCode.A), // MoveLeft
        K(E_KeyCode.D), // MoveRight
        K(E_KeyCode.W), // MoveUp
        K(E_KeyCode.S), // MoveDown
        None(), // LookLeft
        None(), // LookRight
        None(), // LookUp
        None(), // LookDown
        None(), // MenuOk
        None(), // MenuCancel
        None(), // MapZoomIn
        None(), // MapZoomOut
        None(), // MenuLeft
        None(), // MenuRight
        None(), // MenuUp
        None(), // MenuDown
    ];

    /// <summary>Bindings of the WikiPadController preset, indexed by action.</summary>
    public static readonly JoyInput[] WikiPadControllerDefault =
    [
        A(E_Axis.Joystick_6a), // Fire
        K(E_KeyCode.JoystickButton3), // Reload
        K(E_KeyCode.JoystickButton7), // Pause
        K(E_KeyCode.JoystickButton4), // PrevWeapon
        K(E_KeyCode.JoystickButton5), // NextWeapon
        A(E_Axis.Joystick_5a), // Aim
        K(E_KeyCode.JoystickButton13), // Item1
        K(E_KeyCode.JoystickButton16), // Item2
        K(E_KeyCode.JoystickButton14), // Item3
        K(E_KeyCode.JoystickButton15), // Item4
        K(E_KeyCode.JoystickButton0), // Action
        None(), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        A(E_Axis.Joystick_6a), // MapZoomIn
        A(E_Axis.Joystick_5a), // MapZoomOut
        None(), // MenuLeft
        None(), // MenuRight
        None(), // MenuUp
        None(), // MenuDown
    ];

    /// <summary>Bindings of the Supergamer preset, indexed by action.</summary>
    public static readonly JoyInput[] SupergamerDefault =
    [
        K(E_KeyCode.JoystickButton7), // Fire
        K(E_KeyCode.JoystickButton4), // Reload
        K(E_KeyCode.JoystickButton11), // Pause
        K(E_KeyCode.JoystickButton8), // PrevWeapon
        K(E_KeyCode.JoystickButton9), // NextWeapon
        K(E_KeyCode.JoystickButton6), // Aim
        K(E_KeyCode.JoystickButton0), // Item1
        K(E_KeyCode.JoystickButton1), // Item2
        K(E_KeyCode.JoystickButton2), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.JoystickButton3), // Knife
        A(E_Axis.JoystickLeft), // MoveLeft
        A(E_Axis.JoystickRight), // MoveRight
        A(E_Axis.JoystickUp), // MoveUp
        A(E_Axis.JoystickDown), // MoveDown
        A(E_Axis.Joystick_3a), // LookLeft
        A(E_Axis.Joystick_3b), // LookRight
        A(E_Axis.Joystick_4a), // LookUp
        A(E_Axis.Joystick_4b), // LookDown
        K(E_KeyCode.JoystickButton0), // MenuOk
        K(E_KeyCode.JoystickButton1), // MenuCancel
        K(E_KeyCode.JoystickButton7), // MapZoomIn
        K(E_KeyCode.JoystickButton6), // MapZoomOut
        None(), // MenuLeft
        None(), // MenuRight
        None(), // MenuUp
        None(), // MenuDown
    ];

    /// <summary>Bindings of the Gamestop preset, indexed by action.</summary>
    public static readonly JoyInput[] GamestopDefault =
    [
        K(E_KeyCode.Alpha8), // Fire
        K(E_KeyCode.Alpha7), // Reload
        None(), // Pause
        K(E_KeyCode.A), // PrevWeapon
        K(E_KeyCode.D), // NextWeapon
        K(E_KeyCode.Alpha6), // Aim
        K(E_KeyCode.Alpha1), // Item1
        K(E_KeyCode.Alpha2), // Item2
        K(E_KeyCode.Alpha4), // Item3
        None(), // Item4
        None(), // Action
        K(E_KeyCode.Alpha3), // Knife
        K(E_KeyCode.LeftArrow), // MoveLeft
        K(E_KeyCode.RightArrow), // MoveRight
        K(E_KeyCode.UpArrow), // MoveUp
        K(E_KeyCode.DownArrow), // MoveDown
        K(E_KeyCode.J), // LookLeft
        K(E_KeyCode.L), // LookRight
        K(E_KeyCode.I), // LookUp
        K(E_KeyCode.K), // LookDown
        K(E_KeyCode.Alpha1), // MenuOk
        K(E_KeyCode.Alpha2), // MenuCancel
        K(E_KeyCode.Alpha8), // MapZoomIn
        K(E_KeyCode.Alpha6), // MapZoomOut
        None(), // MenuLeft
        None(), // MenuRight
        None(), // MenuUp
        None(), // MenuDown
    ];
    private readonly GpadConfig[] m_SupportedGpads =
    [
        new(SonyPlaystation3ControllerName, PS3Default),
        new(MicrosoftXBox360PadName, X360Default),
        new(NvidiaShieldControllerV1Name, NVidiaShieldDefault),
        new(NvidiaShieldControllerV01Name, NVidiaShieldDefault),
        new(NvidiaShieldControllerV0101Name, NVidiaShieldDefault),
        new(MogaProName, MogaProDefault),
        new(MogaProHIDName, MogaProHIDDefault),
        new(MogaPocketName, MogaPocketDefault),
        new(AppleEngineName, AppleEngineDefault),
        new(MadCatzName, MadCatzDefault),
        new(AmazonFireControllerName, AmazonFireControllerDefault),
        new(AmazonFireControllerDevName, AmazonFireControllerDefault),
        new(AndroidTVADT1DevKitGamepadName, AndroidTVADT1DevKitGamepadDefault),
        new(WikiPadControllerName, WikiPadControllerDefault),
        new(SupergamerName, SupergamerDefault),
        new(GamestopName, GamestopDefault),
        new(KeyboardName, KeyboardDefault),
    ];

    /// <summary>The supported pads in matching order.</summary>
    public IReadOnlyList<GpadConfig> SupportedGpads => m_SupportedGpads;

    private GpadConfig? Find(string? gpadName)
    {
        if (gpadName is null) return null;
        foreach (var row in m_SupportedGpads)
            if (gpadName.Contains(row.idName, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>Whether a preset matches the name.</summary>
    public bool HasConfig(string? gpadName) => Find(gpadName) is not null;

    /// <summary>The matching preset, or <see cref="EmptyDefaults"/>.</summary>
    public JoyInput[] GetConfig(string? gpadName) => Find(gpadName)?.defaults ?? EmptyDefaults;

    public JoyInput[] GetEmptyConfig() => EmptyDefaults;
}
