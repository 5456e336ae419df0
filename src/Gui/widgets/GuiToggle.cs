namespace Tavri.Gui.Widgets;

/// <summary>A two-state button: each release inside flips its value; it shows its active states while on.</summary>
public class GuiToggle : GuiButton
{
    public const string STATE_ACTIVE = "State_Active";
    public const string STATE_ACTIVE_DOWN = "State_ActiveDown";
    public const string STATE_ACTIVE_DISABLED = "State_ActiveDisabled";

    [SerializeField] private bool m_Value;

    public event GuiToggleHandler? ValueChanged;

    /// <summary>The authored value, set by a scene builder before the toggle is set up; raises nothing.</summary>
    public bool InitialValue
    {
        get => m_Value;
        set => m_Value = value;
    }

    public bool Value
    {
        get => m_Value;
        set => SetValue(value);
    }

    public void SetValue(bool value)
    {
        if (View is null || m_Value == value) return;
        m_Value = value;
        ValueChanged?.Invoke(this);
        SetHasChanged(false, true);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        Released -= OnToggleReleased;
        Released += OnToggleReleased;
    }

    private void OnToggleReleased(GuiButton button) => Value = !Value;

    protected override IList<string>? OnCollectStates()
    {
        var states = new List<string>(base.OnCollectStates() ?? []) { STATE_ACTIVE, STATE_ACTIVE_DOWN, STATE_ACTIVE_DISABLED };
        return states;
    }

    protected override string ModifyState(string state)
    {
        var result = base.ModifyState(state);
        if (!m_Value) return result;
        return result switch
        {
            STATE_DOWN => HasState(STATE_ACTIVE_DOWN) ? STATE_ACTIVE_DOWN : STATE_DOWN,
            STATE_DISABLED => HasState(STATE_ACTIVE_DISABLED) ? STATE_ACTIVE_DISABLED : STATE_DISABLED,
            STATE_HOVER or STATE_FOCUS or STATE_HIGHLIGHT => result,
            _ => STATE_ACTIVE,
        };
    }

    protected override void OnFinalCleanup()
    {
        ValueChanged = null;
        base.OnFinalCleanup();
    }
}
