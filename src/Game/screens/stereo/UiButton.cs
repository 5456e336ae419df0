namespace Tavri.Screens.Stereo;

/// <summary>A stereo-panel button: clickable while interactable, with its click listeners.</summary>
public sealed class UiButton : Behaviour
{
    public bool Interactable = true;

    public event Action? Clicked;

    /// <summary>A click as the pointer gives it: only an interactable, enabled button in an active tree reacts.</summary>
    public void Click()
    {
        if (!Interactable || !Enabled || !Node.ActiveInHierarchy) return;
        Clicked?.Invoke();
    }

    public void RemoveAllListeners() => Clicked = null;
}
