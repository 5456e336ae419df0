namespace Tavri;

/// <summary>The push button. For now only its release handler.</summary>
public class GuiButton : Behaviour
{
    /// <summary>Called with the button when it is released.</summary>
    public Action<GuiButton>? Released;
}
