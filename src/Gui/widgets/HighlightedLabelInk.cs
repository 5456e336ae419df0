namespace Tavri.Gui.Widgets;

using Tavri.Gui.Input;

/// <summary>
/// Keeps a button's label readable over its highlight: while the yellow highlight is shown the label is drawn in
/// dark ink, otherwise in its own colour.
/// </summary>
public class HighlightedLabelInk : Behaviour
{
    private GuiControl? m_Control;
    private GuiText? m_Label;
    private Color m_OwnColor;
    private bool m_Inked;

    /// <summary>The label's colour over the highlight.</summary>
    public Color Ink = DarkInk;

    /// <summary>The dark ink labels take over the highlight unless given another.</summary>
    public static readonly Color DarkInk = new(0.12f, 0.16f, 0.24f, 1f);

    protected override void Awake()
    {
        m_Control = Node.GetComponent<GuiControl>();
        m_Label = Node.Transform.Find(GuiButton.LABEL)?.Node.GetComponent<GuiText>();
        if (m_Label is not null) m_OwnColor = m_Label.Color;
    }

    /// <summary>Whether the highlight is drawn now: the control is enabled and highlighted.</summary>
    public bool HighlightShown => m_Control is { IsEnabled: true, IsHighlighted: true };

    protected override void Update() => Refresh();

    public void Refresh()
    {
        if (m_Label is null || !IsAlive(m_Label)) return;
        bool inked = HighlightShown;
        if (inked == m_Inked) return;
        if (inked) m_OwnColor = m_Label.Color;
        m_Inked = inked;
        m_Label.Color = inked ? Ink : m_OwnColor;
    }
}
