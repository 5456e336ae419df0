namespace Tavri.Gui.Core;

/// <summary>
/// The animated style: it shows its widget's states like <see cref="GuiStyleStatic"/>, and a <see cref="GotoState"/>
/// to another state cross-fades from the shown state to the new one over <see cref="Duration"/> seconds of real
/// time. While the fade runs the style is busy and <see cref="State"/> already names the new state; setting
/// <see cref="State"/> directly switches at once and ends a running fade. An unknown state changes nothing.
/// </summary>
public class GuiStyleAnimation : GuiStyleStatic
{
    /// <summary>Seconds a transition takes; 0 switches at once.</summary>
    public float Duration = 0.15f;

    private string? m_ActiveState;
    private string? m_PendingState;
    private GuiBehaviour? m_From;
    private GuiBehaviour? m_To;
    private float m_Elapsed;

    public override string? State
    {
        get => m_PendingState ?? base.State;
        set => SetState(value);
    }

    /// <summary>Switches to the state at once, ending a running transition.</summary>
    public void SetState(string? state)
    {
        EndFade();
        base.SetState(state, false);
        m_ActiveState = m_PendingState = base.State;
    }

    public override bool IsBusy => m_To is not null && !string.Equals(m_PendingState, m_ActiveState, StringComparison.Ordinal);

    public override void GotoState(string state)
    {
        if (string.Equals(state, State, StringComparison.Ordinal)) return;
        var to = FindState(state);
        if (to is null) return;
        if (Duration <= 0f)
        {
            SetState(state);
            return;
        }
        EndFade();
        m_ActiveState = base.State;
        m_From = FindState(m_ActiveState);
        m_To = to;
        m_PendingState = state;
        m_Elapsed = 0f;
        to.FadeAlpha = 0f;
        to.IsVisible = true;
        Enabled = true;
    }

    protected override void Update()
    {
        if (!IsBusy)
        {
            Enabled = false;
            return;
        }
        m_Elapsed += Time.UnscaledDeltaTime;
        float t = Math.Clamp(m_Elapsed / Duration, 0f, 1f);
        if (m_To is not null) m_To.FadeAlpha = t;
        if (m_From is not null) m_From.FadeAlpha = 1f - t;
        if (t < 1f) return;
        string? arrived = m_PendingState;
        EndFade();
        base.SetState(arrived, false);
        m_ActiveState = m_PendingState = base.State;
        Enabled = false;
    }

    /// <summary>Leaves both states of a fade fully opaque (the switch decides which shows).</summary>
    private void EndFade()
    {
        if (m_From is not null && IsAlive(m_From)) m_From.FadeAlpha = 1f;
        if (m_To is not null && IsAlive(m_To))
        {
            m_To.FadeAlpha = 1f;
            // a fade cut short leaves its target hidden unless the switch shows it
            if (!string.Equals(m_To.Name, base.State, StringComparison.Ordinal)) m_To.IsVisible = false;
        }
        m_From = m_To = null;
    }
}
