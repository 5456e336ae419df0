namespace Tavri;

/// <summary>The detail popup of a bundle offer: one page per product of the bundle, each with the owned badge.</summary>
public class GuiViewPopupProductBundle : GuiViewPopupProductBase<GuiProductBundleRenderer>
{
    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Initialized = true;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (m_PartsLabel != null) m_PartsLabel.IsVisible = false;
        if (m_PartsCount != null) m_PartsCount.IsVisible = false;
    }

    public override void AboutProduct(ProductInfo inf)
    {
        var list = new List<ProductInfo>();
        var all = ProductIndexLoader.Instance?.productInfo;
        if (inf is BargainInfo { BargainItemInfo: { } items } && all != null)
            foreach (var item in items)
            {
                if (item == null) continue;
                var found = all.Find(r => r.ProductType == item.ItemType && string.Equals(r.PackageName, item.PackageName, StringComparison.Ordinal));
                if (found != null) list.Add(found);
            }
        m_ToLoad = list.ToArray();
        m_DataProvider?.CreatePages(m_ToLoad.Length);
    }
}
