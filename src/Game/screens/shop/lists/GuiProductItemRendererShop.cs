namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;

/// <summary>A page entry of the shop lists: each box shows downloading, ready, free or get.</summary>
public class GuiProductItemRendererShop : GuiProductItemRendererBase<GuiProductInfoShop>
{
    public override void OnItemData(ProductInfo pinfo, int index, bool shop)
    {
        base.OnItemData(pinfo, index, true);
        var panel = m_ActualPage[index];
        panel.SwitchGroup(StateOf(pinfo, out bool gift));
        if (PageData.ArtSource(pinfo).BoxArt != null) panel.SetGift(gift);
    }

    /// <summary>The state of a shop box for a product; none (no change of the gift badge) while its box art is missing.</summary>
    public static GuiProductInfoBase.E_ProductStatus StateOf(ProductInfo pinfo, out bool gift)
    {
        gift = pinfo.HasVoucher;
        if (PageData.ArtSource(pinfo).BoxArt == null) return GuiProductInfoBase.E_ProductStatus.None;
        var loader = ProductIndexLoader.Instance;
        if (loader == null) return GuiProductInfoBase.E_ProductStatus.None;
        bool cached = loader.IsInCache(loader.GetRawIndex(pinfo), pinfo.ProductType, out bool inProgress);
        if (inProgress) return GuiProductInfoBase.E_ProductStatus.Downloading;
        if (pinfo is BargainInfo bundle)
            return !bundle.Free || loader.AllInBundleCached(bundle) ? GuiProductInfoBase.E_ProductStatus.Ready : GuiProductInfoBase.E_ProductStatus.Free;
        // an older cached copy is on the device too: the collection offers its update, the shop shows it ready
        if (cached || loader.IsUpdateAvailable(pinfo)) return GuiProductInfoBase.E_ProductStatus.Ready;
        return pinfo.Free ? GuiProductInfoBase.E_ProductStatus.Free : GuiProductInfoBase.E_ProductStatus.Get;
    }
}
