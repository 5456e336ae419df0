/*
 * Gives pages their shared behaviour: initialization clones the header template under the view's
 * root, and closing also pops a settings view the frontend still contains. Set HeaderTemplate and
 * CaptionID before OnInitialize, the one place that uses them.
 */
namespace Tavri.Screens;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>A full-screen page that hides the views under it, with an optional header cloned from a template.</summary>
public class GuiViewScreen : GuiView
{
    public const string HEADER = "Header";
    public const string CAPTION = "CaptionLabel";

    [SerializeField] private GuiBehaviour? m_Header;
    [SerializeField] private int m_CaptionID;

    public GuiViewScreen()
    {
        StackModifier = E_GuiStackModifier.HideUnderlayingViews;
    }

    /// <summary>The header template.</summary>
    public GuiBehaviour? HeaderTemplate
    {
        get => m_Header;
        set => m_Header = value;
    }

    public int CaptionID
    {
        get => m_CaptionID;
        set => m_CaptionID = value;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // A child already named Header stops the cloning, so the page keeps the one it has.
        if (m_Header is null || !IsAlive(m_Header) || GetChild(HEADER, false) is not null || Root?.GuiTransform is not { } rootRect) return;
        if (m_Header.Instantiate() is not { } clone) return;
        clone.Name = HEADER;
        clone.GuiTransform?.NodeTransform.SetParent(rootRect.NodeTransform, false);
        var local = rootRect.LocalPosition;
        // Cancels the root's own offset: with the root at (40, 20) the clone moves by (-40, -20).
        clone.GuiTransform?.MoveTopLeftBy(-local.x, -local.y);
        if (clone.GetChild<GuiText>(CAPTION, false) is { } caption) caption.TextID = m_CaptionID;
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        if (Frontend is { } f && f.Contains<GuiViewSettings>(true)) f.PopView<GuiViewSettings>();
    }

    /// <summary>Pushes the frontend's view of that name.</summary>
    public void ShowScreen(string name) => Frontend?.PushView(name);
}
