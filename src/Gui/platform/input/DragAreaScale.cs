namespace Tavri.Gui.Platform.Input;

/// <summary>How far a draggable list item's grab area reaches from its centre, as a fraction of its half size per side.</summary>
public struct DragAreaScale
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public DragAreaScale(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public static readonly DragAreaScale One = new(1f, 1f, 1f, 1f);
}
