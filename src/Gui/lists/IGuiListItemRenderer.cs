namespace Tavri.Gui.Lists;

/// <summary>An element that shows one item of a list at a time; the list writes its index and flags.</summary>
public interface IGuiListItemRenderer
{
    /// <summary>The item shown, -1 for none.</summary>
    int Index { get; set; }

    bool IsSelectable { get; }

    bool IsSelected { get; set; }

    bool IsPressed { get; set; }

    /// <summary>Raised when the user selects the item.</summary>
    GuiListItemRendererCallback? Selected { get; set; }

    /// <summary>Raised when the mouse enters the item.</summary>
    GuiListItemRendererCallback? Hovered { get; set; }

    event GuiListItemRendererCallback Pressed;

    event GuiListItemRendererCallback Released;

    event GuiListItemRendererCallback Canceled;

    /// <summary>Drops whatever item data the renderer holds.</summary>
    void ClearData();

    /// <summary>Handles the current GUI event as its own.</summary>
    void HandleEvent();
}
