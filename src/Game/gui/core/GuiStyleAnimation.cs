namespace Tavri;

/// <summary>
/// The animated style variant, kept for content that names it: it records a pending state and stays
/// busy until the state is set directly. It shows and hides nothing; screens use <see cref="GuiStyleStatic"/>.
/// </summary>
public class GuiStyleAnimation : GuiStyle
{
    private string? m_ActiveState;
    private string? m_PendingState;

    public override string? State
    {
        get => m_PendingState;
        set => SetState(value);
    }

    public void SetState(string? state)
    {
        if (string.Equals(state, m_PendingState, StringComparison.Ordinal)) return;
        m_ActiveState = state;
        m_PendingState = state;
    }

    public override bool IsBusy => !string.Equals(m_PendingState, m_ActiveState, StringComparison.Ordinal);

    public override void GotoState(string state)
    {
        if (string.Equals(state, m_PendingState, StringComparison.Ordinal)) return;
        m_PendingState = state;
        Enabled = true;
    }

    protected override void Update()
    {
        if (!IsBusy) Enabled = false;
    }

    public override bool HasState(string state) => false;

    public override bool IsOverlay(string state) => false;

    public override bool SetOverlay(string state, bool visible) => false;

    public override void PrepareStates(string[] states) { }
}
