/*
 * Looks up the two labels by child name on first use and keeps them. One that is no longer alive,
 * or was not found, is searched for again at the next access.
 */
namespace Tavri.Gui.Views;

using Tavri.Gui.Widgets;

/// <summary>A popup with a caption and a text.</summary>
public class GuiViewTextBox : GuiViewModal
{
    public const string CAPTION_LABEL = "CaptionLabel";
    public const string TEXT_LABEL = "TextLabel";

    private GuiText? m_Caption;
    private GuiText? m_Text;

    public GuiText? Caption => m_Caption is not null && IsAlive(m_Caption) ? m_Caption : m_Caption = GetChild<GuiText>(CAPTION_LABEL, true);

    public GuiText? Text => m_Text is not null && IsAlive(m_Text) ? m_Text : m_Text = GetChild<GuiText>(TEXT_LABEL, true);
}
