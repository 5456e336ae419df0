namespace Tavri.Screens;

using Tavri.Gui.Widgets;

/// <summary>The question whether to build a fresh kit in expert mode, with the user's expert stars on it.</summary>
public class GuiViewPopupExpertMode : GuiViewPopupYesNoWithCallback
{
    private GuiFakeExpertStars? m_ExpertStars;

    public GuiFakeExpertStars? ExpertStars => m_ExpertStars;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ExpertStars = GetChild<GuiButton>(GuiFakeExpertStars.EXPERT_STARS_BT, false)?.Node.GetComponent<GuiFakeExpertStars>();
        m_ExpertStars?.OnInitialize(this, false);
    }

    protected override void OnDeinitialize()
    {
        m_ExpertStars?.OnDeinitialize();
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        m_ExpertStars?.OnOpen();
    }

    protected override void OnClosed()
    {
        m_ExpertStars?.OnClosed();
        base.OnClosed();
    }
}
