namespace Tavri.Gui.Input;

/// <summary>What the GUI input hit-tests and hands events to.</summary>
public interface IGuiEventListener
{
    /// <summary>Hit-test order; higher first.</summary>
    int Priority { get; }

    /// <summary>Whether the listener takes input at that canvas point.</summary>
    bool Contains(ref Vector2 point);

    /// <summary>Handles <see cref="GuiEvent.Current"/>.</summary>
    void HandleEvent();
}
