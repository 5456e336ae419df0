namespace Tavri.Screens.Shop.Lists;

using Tavri.Catalogue;

/// <summary>
/// A page entry of the collection lists: a box shows nothing for content that is on the device and
/// current, the update state for an older cached copy, downloading while a download runs, else get.
/// </summary>
public class GuiProductItemRendererCollection : GuiProductItemRendererBase<GuiProductInfoCollection>
{
    public override void OnItemData(ProductInfo pinfo, int index, bool shop)
    {
        base.OnItemData(pinfo, index, false);
        m_ActualPage[index].SwitchGroup(StateOf(pinfo));
    }

    /// <summary>The state of a collection box for a product.</summary>
    public static GuiProductInfoBase.E_ProductStatus StateOf(ProductInfo pinfo)
    {
        if (PageData.ArtSource(pinfo).BoxArt == null) return GuiProductInfoBase.E_ProductStatus.None;
        var loader = ProductIndexLoader.Instance;
        if (loader == null) return GuiProductInfoBase.E_ProductStatus.None;
        int raw = loader.GetRawIndex(pinfo);
        bool cached = loader.IsInCache(raw, pinfo.ProductType, out bool inProgress);
        // An older cached copy is not "cached" (its version differs from the manifest's) but is on the
        // device all the same: it shows its update, unless the update is downloading right now.
        bool update = loader.IsUpdateAvailable(raw, pinfo.ProductType);
        if (inProgress) return GuiProductInfoBase.E_ProductStatus.Downloading;
        if (cached || update) return update ? GuiProductInfoBase.E_ProductStatus.Update : GuiProductInfoBase.E_ProductStatus.None;
        return GuiProductInfoBase.E_ProductStatus.Get;
    }
}
