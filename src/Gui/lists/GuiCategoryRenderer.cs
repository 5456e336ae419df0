/*
 * Recolours an entry's text when the entry's state changes. Initialisation finds the label child
 * and hooks the state event; from then on each change picks one of the two colours, until final
 * cleanup unhooks the event and drops the label.
 */
namespace Tavri.Gui.Lists;

using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>An item renderer with a "Label" child whose colour follows the highlight state.</summary>
public class GuiCategoryRenderer : GuiListItemRenderer
{
    public const string LABEL = "Label";

    [SerializeField] private Color m_HighlightedColor = Color.White;
    [SerializeField] private Color m_IdleColor = Color.White;
    private GuiText? m_Label;

    /// <summary>
    /// A new colour shows at the next state change, since the setter does not repaint the label.
    /// </summary>
    public Color HighlightedColor
    {
        get => m_HighlightedColor;
        set => m_HighlightedColor = value;
    }

    public Color IdleColor
    {
        get => m_IdleColor;
        set => m_IdleColor = value;
    }

    public GuiText? Label => m_Label;

    /// <summary>
    /// Without a label, reading gives an empty string and writing does nothing, so text set before
    /// initialisation is lost.
    /// </summary>
    public string Text
    {
        get => m_Label?.Text ?? "";
        set
        {
            if (m_Label is not null) m_Label.Text = value;
        }
    }

    public int TextID
    {
        get => m_Label?.TextID ?? 0;
        set
        {
            if (m_Label is not null) m_Label.TextID = value;
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Label = GetChild<GuiText>(LABEL, false);
        // Removing the handler first keeps a single subscription if initialisation runs again.
        StateChanged -= StateModified;
        StateChanged += StateModified;
    }

    public void StateModified(GuiWidget widget, string? prevState, string? newState)
    {
        if (m_Label is null) return;
        m_Label.Color = newState == STATE_HIGHLIGHT ? m_HighlightedColor : m_IdleColor;
    }

    protected override void OnFinalCleanup()
    {
        StateChanged -= StateModified;
        m_Label = null;
        base.OnFinalCleanup();
    }
}
