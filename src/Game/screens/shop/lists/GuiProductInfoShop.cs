/*
 * Adds the free and gift groups to a product box and turns a tap into the product popup. Init lets
 * the base find the shared elements first, then looks up its own two groups, which start hidden.
 * State changes go through SwitchGroup, while the gift badge is independent of the state and is
 * set by SetGift.
 */
namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Screens;

/// <summary>A product box of the shop lists: adds the free state and the gift badge; a tap opens the product popup.</summary>
public class GuiProductInfoShop : GuiProductInfoBase
{
    public const string MODEL_FREE = "/Free";
    public const string MODEL_GIFT = "/Expert";

    public GuiGroup? m_FreeGroup;
    public GuiGroup? m_GiftGroup;

    public override void Init(GuiGroup group, GuiScrollingList? scroller, Material? defMat)
    {
        base.Init(group, scroller, defMat);
        m_FreeGroup = Hidden<GuiGroup>(MODEL_FREE);
        m_GiftGroup = Hidden<GuiGroup>(MODEL_GIFT);
    }

    public override void SwitchGroup(E_ProductStatus st)
    {
        // States are compared for equality, not as flags: Free | Ready would show neither group,
        // and None hides all four.
        if (st == m_ActualState) return;
        Show(m_FreeGroup, st == E_ProductStatus.Free);
        Show(m_ReadyGroup, st == E_ProductStatus.Ready);
        Show(m_DownloadingGroup, st == E_ProductStatus.Downloading);
        Show(m_GetGroup, st == E_ProductStatus.Get);
        ShowTappable(st);
        m_ActualState = st;
    }

    public void SetGift(bool val)
    {
        if (m_GiftGroup != null && m_GiftGroup.IsVisible != val) m_GiftGroup.IsVisible = val;
    }

    public bool GiftShown => m_GiftGroup != null && m_GiftGroup.IsVisible;

    public override ProductInfo? ReleasedAction()
    {
        var product = base.ReleasedAction();
        if (product != null) GuiFrontendTavri.DisplayProductDetailPopup(product, () => AcceptFromShop(product), true);
        // Null even when the popup was opened, as the tap is fully handled here.
        return null;
    }
}
