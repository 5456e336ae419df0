namespace Tavri.Gui.Platform.Input;

/// <summary>
/// The live action bindings of one device: a preset chosen by the pad's name, overlaid by the user's
/// saved mapping for that name when there is one.
/// </summary>
public sealed partial class InputConfig
{
    private readonly GamepadDefaultMappings m_DefaulMappings = new();
    private readonly JoyInput[] m_InputK = new JoyInput[(int)E_GamepadAction.COUNT];
    private string m_GamepadName = GamepadDefaultMappings.DefaultName;

    public InputConfig()
    {
        for (int i = 0; i < m_InputK.Length; i++) m_InputK[i] = new JoyInput();
    }

    /// <summary>The name of the selected configuration.</summary>
    public string GamepadName => m_GamepadName;

    public GamepadDefaultMappings DefaultMappings => m_DefaulMappings;

    private static bool IsAction(E_GamepadAction action) => action >= 0 && action < E_GamepadAction.COUNT;

    /// <summary>The binding of an action (null for a value outside the actions).</summary>
    public JoyInput? GetActionButton(E_GamepadAction inpAction) => IsAction(inpAction) ? m_InputK[(int)inpAction] : null;

    /// <summary>Replaces the binding of an action. Bindings may be shared with a preset: change one by
    /// replacing it, never by changing the object.</summary>
    public void SetActionButton(E_GamepadAction inpAction, JoyInput btn)
    {
        ArgumentNullException.ThrowIfNull(btn);
        if (IsAction(inpAction)) m_InputK[(int)inpAction] = btn;
    }

    /// <summary>Selects the configuration of a pad: its saved mapping when there is one, else its preset.</summary>
    public void SetConfig(string gpadName)
    {
        m_GamepadName = gpadName;
        var saver = new Saver();
        if (saver.HasSavedConfig(gpadName)) saver.Load(this, gpadName, m_DefaulMappings);
        else SetDefaultConfig(gpadName);
    }

    /// <summary>Takes the pad's preset bindings.</summary>
    public void SetDefaultConfig(string gpadName)
    {
        var defaults = m_DefaulMappings.GetConfig(gpadName);
        for (int i = 0; i < m_InputK.Length; i++) m_InputK[i] = defaults[i];
    }

    public void ResetToDefault() => SetDefaultConfig(m_GamepadName);

    /// <summary>False when a preset matches; otherwise whether no mapping was saved for the name.</summary>
    public bool IsNewGamepad(string gpadName) =>
        !m_DefaulMappings.HasConfig(gpadName) && !new Saver().HasSavedConfig(gpadName);

    /// <summary>Saves the current bindings as the user's mapping for the selected name.</summary>
    public void Save() => new Saver().Save(this, m_GamepadName);
}
