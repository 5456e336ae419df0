namespace Tavri.Gui.Lists;

using Tavri.Gui.Platform.Input;

/// <summary>An item renderer that can be dragged out of its list.</summary>
public interface IGuiListDraggableItem
{
    bool CanDrag { get; }

    /// <summary>The area the touch must leave, across the list, to start a drag.</summary>
    DragAreaScale ActiveAreaScale { get; }

    /// <summary>Seconds of a still press that start a drag; 0 or less switches that off.</summary>
    float AutoDragDelay { get; }
}
