namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// A product box of the collection lists: adds the update state; a tap on a cached model opens it for
/// building, any other tap opens the product popup.
/// </summary>
public class GuiProductInfoCollection : GuiProductInfoBase
{
    public const string MODEL_UPDATE = "/Update";

    public GuiGroup? m_UpdateGroup;

    public override void Init(GuiGroup group, GuiScrollingList? scroller, Material? defMat)
    {
        base.Init(group, scroller, defMat);
        m_UpdateGroup = Hidden<GuiGroup>(MODEL_UPDATE);
    }

    public override void SwitchGroup(E_ProductStatus st)
    {
        if (st == m_ActualState) return;
        Show(m_ReadyGroup, st == E_ProductStatus.Ready);
        Show(m_DownloadingGroup, st == E_ProductStatus.Downloading);
        Show(m_GetGroup, st == E_ProductStatus.Get);
        Show(m_UpdateGroup, st == E_ProductStatus.Update);
        ShowTappable(st);
        m_ActualState = st;
    }

    public override ProductInfo? ReleasedAction()
    {
        var product = base.ReleasedAction();
        if (product == null) return null;
        if (product.ProductType == E_ProductType.Model && ProductIndexLoader.Instance is { } loader && loader.IsInCache(product))
        {
            Hub.Instance?.TryToBuildModel(product.PackageName);
            return null;
        }
        GuiFrontendTavri.DisplayProductDetailPopup(product, () => AcceptFromCollection(product), false);
        return null;
    }
}
