namespace Tavri.Gui.Core;

/// <summary>An element with named visual states, kept by the <see cref="GuiStyle"/> on the same node.</summary>
public abstract class GuiWidget : GuiBehaviour
{
    private GuiStyle? m_Style;
    private bool m_StyleFetched;

    /// <summary>Raised with the widget, the previous and the current state when the state changes.</summary>
    public event GuiStateChangedHandler? StateChanged;

    /// <summary>The style on the same node, fetched once (may be null).</summary>
    public GuiStyle? Style
    {
        get
        {
            if (!m_StyleFetched && ElementNode is { } node)
            {
                m_Style = node.GetComponent<GuiStyle>();
                m_StyleFetched = true;
            }
            return m_Style;
        }
    }

    /// <summary>The names of the states the widget needs; null in the base.</summary>
    protected virtual IList<string>? OnCollectStates() => null;

    public string? CurrentState() => Style?.State;

    public bool HasState(string state) => Style?.HasState(state) ?? false;

    /// <summary>Switches the state at once; true when the state read back differs from the previous one.</summary>
    public bool SetState(string state)
    {
        var style = Style;
        if (style is null) return false;
        string? previous = style.State;
        style.State = state;
        string? current = style.State;
        if (string.Equals(previous, current, StringComparison.Ordinal)) return false;
        StateChanged?.Invoke(this, previous, current);
        return true;
    }

    /// <summary>Switches the state, possibly with a transition; true when the request differs from the previous state.</summary>
    public bool GotoState(string state)
    {
        var style = Style;
        if (style is null) return false;
        string? previous = style.State;
        style.GotoState(state);
        if (string.Equals(previous, state, StringComparison.Ordinal)) return false;
        StateChanged?.Invoke(this, previous, state);
        return true;
    }

    public bool IsOverlayState(string state) => Style?.IsOverlay(state) ?? false;

    public void SetOverlayState(string state, bool visible) => Style?.SetOverlay(state, visible);

    /// <summary>Raises <see cref="StateChanged"/> for derived widgets.</summary>
    protected void OnStateChanged(string? prevState, string? currState) => StateChanged?.Invoke(this, prevState, currState);

    /// <summary>Hands the collected state names to the style and marks the widget.</summary>
    public void PrepareStates()
    {
        var style = Style;
        if (style is null) return;
        var states = OnCollectStates();
        if (states is null || states.Count == 0) return;
        style.PrepareStates(states.ToArray());
        SetHasChanged(false, true);
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        PrepareStates();
    }

    protected override void OnFinalCleanup()
    {
        StateChanged = null;
        base.OnFinalCleanup();
    }
}
