namespace Tavri.Engine;

/// <summary>
/// The named input buttons read through <see cref="Input.GetButton"/>: each name stands for some keys,
/// mouse buttons (<see cref="KeyCode.Mouse0"/>..) and joystick buttons, and is held while any of them
/// is. The defaults: "Fire1" left Control, left mouse button, joystick button 0; "Fire2" left Alt,
/// right mouse button, joystick button 1; "Fire3" left Shift, middle mouse button, joystick button 2;
/// "Jump" Space, joystick button 3; "Submit" Return, keypad Enter, Space, joystick button 0; "Cancel"
/// Escape, joystick button 1. Names compare exactly (case matters).
/// </summary>
public static class InputButtons
{
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
    public const string Fire3 = "Fire3";
    public const string Jump = "Jump";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";

    private static Dictionary<string, KeyCode[]> s_Buttons = Defaults();
    private static readonly HashSet<string> s_Reported = new(StringComparer.Ordinal);

    /// <summary>The names that are set up.</summary>
    public static IReadOnlyCollection<string> Names => s_Buttons.Keys;

    /// <summary>The keys a name stands for (empty when it is not set up).</summary>
    public static IReadOnlyList<KeyCode> KeysOf(string name) =>
        name is not null && s_Buttons.TryGetValue(name, out var keys) ? keys : [];

    /// <summary>Sets up (or replaces) a name; no keys removes it.</summary>
    public static void Set(string name, params KeyCode[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (keys is null || keys.Length == 0) s_Buttons.Remove(name);
        else s_Buttons[name] = (KeyCode[])keys.Clone();
    }

    /// <summary>The keys of a name; an unknown name is reported once (an error) and reads as not pressed.</summary>
    internal static KeyCode[] Resolve(string name)
    {
        if (name is not null && s_Buttons.TryGetValue(name, out var keys)) return keys;
        if (s_Reported.Add(name ?? "")) Log.Error("Input button \"" + name + "\" is not set up");
        return [];
    }

    internal static void Reset()
    {
        s_Buttons = Defaults();
        s_Reported.Clear();
    }

    private static Dictionary<string, KeyCode[]> Defaults() => new(StringComparer.Ordinal)
    {
        [Fire1] = [KeyCode.LeftControl, KeyCode.Mouse0, KeyCode.JoystickButton0],
        [Fire2] = [KeyCode.LeftAlt, KeyCode.Mouse1, KeyCode.JoystickButton1],
        [Fire3] = [KeyCode.LeftShift, KeyCode.Mouse2, KeyCode.JoystickButton2],
        [Jump] = [KeyCode.Space, KeyCode.JoystickButton3],
        [Submit] = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.JoystickButton0],
        [Cancel] = [KeyCode.Escape, KeyCode.JoystickButton1],
    };
}
