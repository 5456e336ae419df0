namespace Tavri.Screens.Shop.Lists;

using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;

/// <summary>One entry of the category list of the shop and collection screens: the category's name in its idle, highlight and selected looks.</summary>
public abstract class GuiProductCategoryRendererBase : GuiListItemRenderer
{
    public const string PSTATE_IDLE = "/State_Idle/Label";
    public const string PSTATE_HIGHLIGHT = "/State_Highlight/Label";
    public const string PSTATE_SELECTED = "/State_Selected/Label";

    protected GuiText? m_Label_Idle;
    protected GuiText? m_Label_Highlight;
    protected GuiText? m_Label_Selected;
    protected string m_Data = "";

    /// <summary>How often the labels were redrawn (a category given the same text twice is drawn once).</summary>
    public int Redraws { get; private set; }

    public string data
    {
        get => m_Data;
        set
        {
            value ??= "";
            if (string.Equals(value, m_Data, StringComparison.Ordinal)) return;
            m_Data = value;
            OnData();
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Label_Idle = GetChild<GuiText>(PSTATE_IDLE.TrimStart('/'), true);
        m_Label_Highlight = GetChild<GuiText>(PSTATE_HIGHLIGHT.TrimStart('/'), true);
        m_Label_Selected = GetChild<GuiText>(PSTATE_SELECTED.TrimStart('/'), true);
    }

    protected override void OnDeinitialize()
    {
        m_Label_Idle = m_Label_Highlight = m_Label_Selected = null;
        base.OnDeinitialize();
    }

    protected override void OnClearData() => data = "";

    protected virtual void OnData()
    {
        Redraws++;
        m_Label_Idle?.SetText(m_Data);
        m_Label_Highlight?.SetText(m_Label_Idle?.Text ?? m_Data);
        m_Label_Selected?.SetText(m_Label_Idle?.Text ?? m_Data);
    }
}
