namespace Tavri.Gui.Input;

/// <summary>A scrolling list as its items see it: whether it holds the focus, and asking for it.</summary>
public interface IGuiScrollingList
{
    bool IsFocused { get; }

    /// <summary>Asks the list's view to focus the list.</summary>
    void RequestFocus();
}
