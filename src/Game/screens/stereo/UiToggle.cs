namespace Tavri.Screens.Stereo;

/// <summary>A stereo-panel on/off switch; a change of value tells its listeners.</summary>
public sealed class UiToggle : Behaviour
{
    private bool m_IsOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => m_IsOn;
        set
        {
            if (value == m_IsOn) return;
            m_IsOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => m_IsOn = value;
}
