namespace Tavri.Gui.Lists;

using Tavri.Gui.Platform.Input;

/// <summary>An item renderer that can be dragged out of its list, by leaving its area across the list or by a long press.</summary>
public class GuiListDraggableItemRenderer : GuiListItemRenderer, IGuiListDraggableItem
{
    [Serializable]
    public sealed class DragSetup
    {
        public bool IsEnabled = true;
        public DragAreaScale ActiveAreaScale = DragAreaScale.One;
        public float AutoDragDelay = 1f;
    }

    [SerializeField] private DragSetup m_Dragging = new();

    public bool IsDraggable
    {
        get => m_Dragging.IsEnabled;
        set => m_Dragging.IsEnabled = value;
    }

    public bool CanDrag => m_Dragging.IsEnabled;

    public DragAreaScale ActiveAreaScale
    {
        get => m_Dragging.ActiveAreaScale;
        set => m_Dragging.ActiveAreaScale = value;
    }

    public float AutoDragDelay
    {
        get => m_Dragging.AutoDragDelay;
        set => m_Dragging.AutoDragDelay = value;
    }
}
