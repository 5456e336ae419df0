namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;

/// <summary>A small yes/no popup over a detail popup presenting one similar product; a tap outside its frame closes it with no.</summary>
public class GuiViewPopupSimilarProduct : GuiViewPopupYesNo
{
    public const string NAME_BASE = "/SimilarPopup";
    public const string NAME_TEXT_LABEL = "/SimilarPopup/TextLabel";
    public const string NAME_MAIN = "/SimilarPopup/Name";
    public const string NAME_BT_LABEL = "/SimilarPopup/AcceptButton/Label";

    private GuiButton? m_ButtonClose;
    private GuiText? m_TextLabel;
    private GuiText? m_TextName;
    private GuiText? m_ButtonLabel;
    private GuiBehaviour? m_Base;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ButtonClose = GetChild<GuiButton>(CLOSE_BUTTON, false);
        m_TextLabel = GetChild<GuiText>(NAME_TEXT_LABEL, false);
        m_TextName = GetChild<GuiText>(NAME_MAIN, false);
        m_ButtonLabel = GetChild<GuiText>(NAME_BT_LABEL, false);
        m_Base = GetChild(NAME_BASE, false);
        if (m_ButtonClose is not null) m_ButtonClose.Released = _ => Close();
    }

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        GuiUtility.TryCloseViewOnTap(this, m_Base, true);
    }

    /// <summary>The accept label of a product type: 0 (no text) for a type without one.</summary>
    public static int CheckProductTypeToLocalize(E_ProductType type) => type switch
    {
        E_ProductType.Model => 4150,
        E_ProductType.Paint => 4151,
        E_ProductType.Bargain => 4152,
        E_ProductType.Sticker => 4153,
        _ => 0,
    };

    public void ProductData(ProductInfo record)
    {
        m_TextLabel?.SetTextID(record.DescriptionId);
        m_TextName?.SetTextID(record.DisplayNameId);
        m_ButtonLabel?.SetTextID(CheckProductTypeToLocalize(record.ProductType));
    }

    /// <summary>Moves the popup's frame so that its centre lines up horizontally with the element's.</summary>
    public void MoveTo(GuiBehaviour? element)
    {
        if (element?.GuiTransform is not { } target || (m_Base ?? Root)?.GuiTransform is not { } frame) return;
        float dx = target.Position.x + target.Position.width * 0.5f - (frame.Position.x + frame.Position.width * 0.5f);
        var local = frame.LocalPosition;
        frame.LocalPosition = new Rect(local.x + dx, local.y, local.width, local.height);
    }
}
