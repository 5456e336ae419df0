namespace Tavri.Gui.Platform.Input;

using Input = Tavri.Engine.Input;

/// <summary>
/// Watches the engine's joystick list every <see cref="GPadCheckInterval"/> seconds of real time and
/// reports a connection or a change of pad to the input manager.
/// </summary>
public sealed class EngineGpad : Behaviour
{
    public const float GPadCheckInterval = 5f;

    private bool m_IsGpadConnected;
    private string? m_GpadName;
    private float m_PrevGPadCheckTime = -GPadCheckInterval;

    public static EngineGpad? Instance { get; private set; }

    /// <summary>The first joystick's name, or null when there is none.</summary>
    public static string? CurrentJoystickName()
    {
        var names = GetJoystickNames();
        return names.Length > 0 ? names[0] : null;
    }

    /// <summary>The names of the connected joysticks. The engine marks an empty slot with an empty
    /// name; such slots are left out, so a list of only empty names counts as no pad.</summary>
    public static string[] GetJoystickNames() =>
        Input.GetJoystickNames().Where(n => !string.IsNullOrEmpty(n)).ToArray();

    public static string GamepadNameCached() => EngineObject.IsAlive(Instance) ? Instance!.m_GpadName ?? "" : "";

    public static bool IsGamepadConnected() => GetJoystickNames().Length > 0;

    public static bool IsGamepadConnectedCached() => EngineObject.IsAlive(Instance) && Instance!.m_IsGpadConnected;

    public static bool IsAppleExtendedGamepad() => false;

    public static bool IsAppleBasicGamepad() => false;

    protected override void Awake()
    {
        if (EngineObject.IsAlive(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(Node);
            return;
        }
        Instance = this;
    }

    protected override void Update()
    {
        float now = Time.RealtimeSinceStartup;
        if (now - m_PrevGPadCheckTime <= GPadCheckInterval) return;
        var names = GetJoystickNames();
        bool connected = names.Length > 0;
        string? name = connected ? names[0] : null;
        if (connected != m_IsGpadConnected || !string.Equals(name, m_GpadName, StringComparison.Ordinal))
        {
            m_IsGpadConnected = connected;
            m_GpadName = name;
            InputManager.GamepadChanged_HACK(connected);
        }
        m_PrevGPadCheckTime = now;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
