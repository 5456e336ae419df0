namespace Tavri.Gui.Core;

/// <summary>
/// What shows a widget's visual states: one current state, shown alone, plus any number of states
/// shown as overlays at the same time.
/// </summary>
public abstract class GuiStyle : Behaviour
{
    /// <summary>The current state's name; setting switches to a state at once.</summary>
    public abstract string? State { get; set; }

    /// <summary>Whether a transition is still running.</summary>
    public abstract bool IsBusy { get; }

    /// <summary>Switches to a state, possibly with a transition.</summary>
    public abstract void GotoState(string state);

    public abstract bool HasState(string state);

    public abstract bool IsOverlay(string state);

    /// <summary>Shows or hides a state as an overlay; false when the state is unknown.</summary>
    public abstract bool SetOverlay(string state, bool visible);

    /// <summary>Registers the widget's states.</summary>
    public abstract void PrepareStates(string[] states);
}
