namespace Tavri.Gui.Core;

using Tavri.Foundation.Maths;

/// <summary>
/// Draws a panel larger, about its centre, while the canvas is taller than it is wide. The canvas keeps its width
/// in a tall window, so a panel laid out for a wide one would fill only part of the width and its text would come out
/// small; grown to fill the width (less a margin each side, and within the height), it reads as it does in a wide
/// window. In a wide window the panel is drawn at its own size. What the panel holds scales with it: its texts, its
/// controls and where they take touches.
/// </summary>
public class GuiTallWindowScale : Behaviour
{
    [SerializeField] private float m_MaxScale = 1.6f;
    [SerializeField] private float m_Margin = 40f;
    private GuiTransform? m_Transform;

    /// <summary>The most the panel is grown by.</summary>
    public float MaxScale
    {
        get => m_MaxScale;
        set => m_MaxScale = Math.Max(1f, value);
    }

    /// <summary>The room (canvas units) the grown panel leaves at each side of the canvas.</summary>
    public float Margin
    {
        get => m_Margin;
        set => m_Margin = Math.Max(0f, value);
    }

    /// <summary>The scale for a panel of this size on a canvas of this size: 1 unless the canvas is taller than wide.</summary>
    public static float ScaleFor(Vector2 panel, Vector2 canvas, float maxScale, float margin)
    {
        if (canvas.y <= canvas.x || panel.x <= 0f || panel.y <= 0f) return 1f;
        float across = (canvas.x - 2f * margin) / panel.x, down = (canvas.y - 2f * margin) / panel.y;
        return Math.Clamp(Math.Min(Math.Min(across, down), maxScale), 1f, maxScale);
    }

    protected override void Awake() => m_Transform = Node.GetComponent<GuiTransform>();

    protected override void LateUpdate() => Apply();

    /// <summary>Sets the panel's scale for the canvas's present size.</summary>
    public void Apply()
    {
        m_Transform ??= Node.GetComponent<GuiTransform>();
        if (m_Transform is not { Canvas: { } canvas } t) return;
        var r = t.LocalPosition;
        float s = ScaleFor(new Vector2(r.width, r.height), canvas.Size, m_MaxScale, m_Margin);
        if (t.LocalScale != new Vector2(s, s)) t.SetLocalScale(new Vector2(s, s));
    }
}
