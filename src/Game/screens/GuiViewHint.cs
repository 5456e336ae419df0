namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Scenes.Hints;
using Tavri.Scenes.Tutorial;

/// <summary>Shows the timed hint bubble the hint service asks for, unless the tutorial shows a hint of its own.</summary>
public class GuiViewHint : GuiView
{
    public const string GROUP = "StaticHint";

    private GuiBehaviour? m_Group;
    private GuiText? m_Text;
    private StaticHint? m_Service;

    /// <summary>Whether the bubble is shown now.</summary>
    public bool BubbleShown => m_Group is not null && m_Group.IsVisible;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Service = StaticHint.Instance;
        if (m_Service is not null)
        {
            m_Service.ShowStaticHint += OnShowHint;
            m_Service.HideStaticHint += OnHideHint;
        }
        m_Group = GetChild(GROUP, true);
        m_Text = m_Group is not null ? GuiBehaviourUtility.GetChild<GuiText>(m_Group, false) : null;
    }

    protected override void OnDeinitialize()
    {
        if (m_Service is not null && IsAlive(m_Service))
        {
            m_Service.ShowStaticHint -= OnShowHint;
            m_Service.HideStaticHint -= OnHideHint;
        }
        m_Service = null;
        m_Group = null;
        m_Text = null;
        base.OnDeinitialize();
    }

    /// <summary>Whether the kit is built in expert mode, which promises no hints.</summary>
    public static bool ExpertMode => Game.Instance?.AssemblyManual?.book is { ExpertMode: true };

    private void OnShowHint(int textID, bool force)
    {
        if (Tutorial.Instance is { } tutorial && !tutorial.finished && !force) return;
        if (ExpertMode)
        {
            OnHideHint();
            return;
        }
        m_Text?.SetTextID(textID);
        if (m_Group is not null) m_Group.IsVisible = true;
    }

    private void OnHideHint()
    {
        if (m_Group is null || m_Text is null) return;
        m_Text.SetTextID(0);
        m_Group.IsVisible = false;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_Text is not { TextID: > 0 } && m_Group is not null) m_Group.IsVisible = false;
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        StaticHint.ResetIfExists();
    }
}
