namespace Tavri.Gui.Text;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>
/// Grows or shrinks a rectangle (the label's parent element unless given) around the label on its
/// node so that the text fits, once after each change of the label's text. The label is made to
/// overflow, so what is measured is never shrunk or clipped.
/// </summary>
public class GuiTextResizer : Behaviour
{
    [SerializeField] private GuiOrientation m_GuiOrientation = GuiOrientation.Vertical;
    [SerializeField] private float m_MinimalHeight;
    [SerializeField] private GuiTransform? m_Target;
    private GuiText? m_Text;
    private RectOffsetFast m_Padding;
    private bool m_Started;
    private bool m_Subscribed;

    public GuiOrientation Orientation
    {
        get => m_GuiOrientation;
        set => m_GuiOrientation = value;
    }

    /// <summary>Smallest size of the text along the axis; 0 or less takes the label's own size at start.</summary>
    public float MinimalHeight
    {
        get => m_MinimalHeight;
        set => m_MinimalHeight = value;
    }

    public GuiTransform? Target
    {
        get => m_Target;
        set => m_Target = value;
    }

    public RectOffsetFast Padding => m_Padding;

    /// <summary>Whether the set-up is done (the label was drawn once).</summary>
    public bool IsSetUp => m_Started;

    public void OnTextChanged(GuiText text) => Enabled = true;

    protected override void Start()
    {
        m_Text = Node.GetComponent<GuiText>();
        if (m_Text is null || m_Text.GuiTransform is not { } own) return;
        m_Text.TextAutoSize = TextAutoSize.Overflow;
        var multi = m_Text.TextStyle != TextStyle.Singleline;
        if (m_GuiOrientation == GuiOrientation.Any) m_GuiOrientation = multi ? GuiOrientation.Vertical : GuiOrientation.Horizontal;
        if (m_GuiOrientation == GuiOrientation.Vertical && m_Text.TextStyle == TextStyle.Singleline) m_Text.TextStyle = TextStyle.MultilineAutoWrap;
        else if (m_GuiOrientation == GuiOrientation.Horizontal) m_Text.TextStyle = TextStyle.Singleline;
        var l = own.LocalPosition;
        if (m_MinimalHeight <= 0f) m_MinimalHeight = m_GuiOrientation == GuiOrientation.Vertical ? l.height : l.width;
        m_Target ??= m_Text.Parent?.GuiTransform;
        if (m_Target is null) return;
        var t = m_Target.LocalPosition;
        m_Padding = new RectOffsetFast
        {
            Left = (int)l.x,
            Right = (int)(t.width - (l.x + l.width)),
            Top = (int)l.y,
            Bottom = (int)(t.height - (l.y + l.height)),
        };
    }

    protected override void Update()
    {
        if (!m_Started)
        {
            if (m_Text is null || !IsAlive(m_Text) || m_Target is null || !m_Text.WasRendered) return;
            m_Text.TextChanged += OnTextChanged;
            m_Subscribed = true;
            m_Started = true;
        }
        DoResize();
        Enabled = false;
    }

    /// <summary>Fits the target around the label's text along the resizer's axis.</summary>
    public void DoResize()
    {
        if (m_Text is null || m_Target is null || !IsAlive(m_Target)) return;
        var r = m_Target.LocalPosition;
        var outline = m_Text.TextOutline;
        var c = m_Target.Constraints;
        if (m_GuiOrientation == GuiOrientation.Horizontal)
        {
            float width = Math.Max(m_MinimalHeight, outline.x) + m_Padding.Left + m_Padding.Right;
            bool left = GuiConstraintsExtensions.HasFlag(c, GuiConstraints.Left), right = GuiConstraintsExtensions.HasFlag(c, GuiConstraints.Right);
            float x = left == right ? r.x + r.width / 2f - width / 2f : left ? r.x : r.x + r.width - width;
            m_Target.SetLocalPosition(new Rect(x, r.y, width, r.height));
        }
        else
        {
            float height = Math.Max(m_MinimalHeight, outline.y) + m_Padding.Top + m_Padding.Bottom;
            bool top = GuiConstraintsExtensions.HasFlag(c, GuiConstraints.Top), bottom = GuiConstraintsExtensions.HasFlag(c, GuiConstraints.Bottom);
            float y = top == bottom ? r.y + r.height / 2f - height / 2f : top ? r.y : r.y + r.height - height;
            m_Target.SetLocalPosition(new Rect(r.x, y, r.width, height));
        }
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && m_Text is not null) m_Text.TextChanged -= OnTextChanged;
        m_Subscribed = false;
    }
}
