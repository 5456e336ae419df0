namespace Tavri;

/// <summary>
/// A drag area as multiples of an element's half size, measured from its centre toward each side.
/// </summary>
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

    /// <summary>The element's own rectangle.</summary>
    public static DragAreaScale One => new(1f, 1f, 1f, 1f);
}
