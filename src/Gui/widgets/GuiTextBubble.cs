namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;
using Tavri.Gui.Text;

/// <summary>
/// Keeps a bubble's text at its own size: the label wraps at the bubble's width, and the bubble grows or shrinks in
/// height to hold the lines (never below its designed height), keeping its top edge, or its bottom edge when it sits
/// at the bottom of the screen. What is drawn with the bubble (its background, a glow) follows its height.
/// </summary>
public class GuiTextBubble : Behaviour
{
    private GuiTransform? m_Bubble;
    private GuiText? m_Label;
    private readonly List<(GuiTransform Part, float Extra)> m_Followers = new();
    private float m_LabelExtra;

    /// <summary>The bubble's least height: the height it was designed at.</summary>
    public float MinHeight { get; private set; }

    /// <summary>Whether the bubble keeps its bottom edge as it grows.</summary>
    public bool GrowsUp { get; set; }

    public GuiText? Label => m_Label;

    /// <summary>
    /// Makes the node's element a bubble around the label; the followers keep their difference in height to the
    /// bubble. The label's rectangle keeps its margins.
    /// </summary>
    public static GuiTextBubble Wrap(Node bubble, GuiText label, bool growsUp, params GuiBehaviour?[] followers)
    {
        var fit = bubble.GetComponent<GuiTextBubble>() ?? bubble.AddComponent<GuiTextBubble>();
        fit.m_Bubble = bubble.GetComponent<GuiTransform>();
        fit.m_Label = label;
        fit.GrowsUp = growsUp;
        float height = fit.m_Bubble?.LocalPosition.height ?? 0f;
        fit.MinHeight = height;
        label.TextStyle = TextStyle.MultilineAutoWrap;
        label.TextAutoSize = TextAutoSize.Overflow;
        fit.m_LabelExtra = (label.GuiTransform?.LocalPosition.height ?? height) - height;
        fit.m_Followers.Clear();
        foreach (var f in followers)
            if (f?.GuiTransform is { } t) fit.m_Followers.Add((t, t.LocalPosition.height - height));
        return fit;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>The height the bubble needs for its text now.</summary>
    public float WantedHeight
    {
        get
        {
            if (m_Label is null || !IsAlive(m_Label)) return MinHeight;
            string text = m_Label.GetTextToDraw();
            if (string.IsNullOrWhiteSpace(text)) return MinHeight;
            return MathF.Max(MinHeight, MathF.Ceiling(m_Label.TextOutline.y) - m_LabelExtra + 2f);
        }
    }

    /// <summary>Sizes the bubble for its text at once.</summary>
    public void Fit()
    {
        if (m_Bubble is null || !IsAlive(m_Bubble)) return;
        var rect = m_Bubble.LocalPosition;
        float want = WantedHeight;
        if (MathF.Abs(rect.height - want) < 0.5f) return;
        float y = GrowsUp ? rect.YMax - want : rect.y;
        m_Bubble.LocalPosition = new Rect(rect.x, y, rect.width, want);
        if (m_Label?.GuiTransform is { } l) Resize(l, want + m_LabelExtra);
        foreach (var (part, extra) in m_Followers)
            if (IsAlive(part)) Resize(part, want + extra);
    }

    private static void Resize(GuiTransform t, float height)
    {
        var r = t.LocalPosition;
        if (MathF.Abs(r.height - height) >= 0.01f) t.LocalPosition = new Rect(r.x, r.y, r.width, height);
    }
}
