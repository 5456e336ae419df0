namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>
/// A panel's second arrangement, for a canvas taller than it is wide: the panel takes another size about its centre
/// and the elements it holds other places in it (rows one under the other where the wide arrangement sets them side by
/// side). Turning the window back gives the panel and its elements the wide arrangement again. The elements keep
/// their place from the panel's top-left, so each arrangement is exact whatever the canvas's size; the panel is
/// expected centred (keeping its size, moving with the canvas).
/// </summary>
public class GuiTallWindowLayout : Behaviour
{
    private readonly List<(GuiTransform Element, Rect Wide, Rect Tall)> m_Places = new();
    private GuiTransform? m_Transform;
    private Vector2 m_WideSize, m_TallSize;
    private bool m_Tall;

    /// <summary>Whether the tall arrangement is the one shown.</summary>
    public bool IsTall => m_Tall;

    /// <summary>The panel's size in a tall window (set before it is first shown); its wide size is the one it was built with.</summary>
    public void SetTallSize(Vector2 size)
    {
        m_Transform ??= Node.GetComponent<GuiTransform>();
        if (m_Transform is null) return;
        if (!m_Tall) m_WideSize = new Vector2(m_Transform.LocalPosition.width, m_Transform.LocalPosition.height);
        m_TallSize = size;
    }

    /// <summary>Gives an element of the panel its place in a tall window; its present place is its wide one.</summary>
    public void Place(GuiTransform element, Rect tall) => m_Places.Add((element, element.LocalPosition, tall));

    /// <summary>Whether a canvas of this size takes the tall arrangement.</summary>
    public static bool IsTallCanvas(Vector2 canvas) => canvas.y > canvas.x;

    protected override void LateUpdate() => Apply();

    /// <summary>Shows the arrangement that suits the canvas's present shape.</summary>
    public void Apply()
    {
        m_Transform ??= Node.GetComponent<GuiTransform>();
        if (m_Transform is not { Canvas: { } canvas } t || m_TallSize == default) return;
        bool tall = IsTallCanvas(canvas.Size);
        if (tall == m_Tall) return;
        m_Tall = tall;
        var size = tall ? m_TallSize : m_WideSize;
        var c = t.LocalPosition.Center;
        t.SetLocalPosition(new Rect(c.x - size.x / 2f, c.y - size.y / 2f, size.x, size.y));
        foreach (var (element, wide, tallPlace) in m_Places)
            if (IsAlive(element)) element.SetLocalPosition(tall ? tallPlace : wide);
    }
}
