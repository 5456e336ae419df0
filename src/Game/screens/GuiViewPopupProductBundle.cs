namespace Tavri;

/// <summary>The detail popup of a bundle offer: one page for each product of the bundle the catalogue holds.</summary>
public class GuiViewPopupProductBundle : GuiViewPopupProduct
{
    public const string NAME_MODELS_VALUE = "/ModelInfo/ModelsValue";
    public const string NAME_SAVE_VALUE = "/ModelInfo/SaveValue";

    private GuiText? m_ModelsValueLabel;
    private GuiText? m_SaveValueLabel;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ModelsValueLabel = GetChild<GuiText>(NAME_MODELS_VALUE, false);
        m_SaveValueLabel = GetChild<GuiText>(NAME_SAVE_VALUE, false);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        if (GetChild(GuiViewPopupProductStandard.NAME_PARTS_LABEL, false) is { } label) label.IsVisible = false;
        if (GetChild(GuiViewPopupProductStandard.NAME_PARTS_COUNT, false) is { } count) count.IsVisible = false;
    }

    protected override void AboutProduct(ProductInfo info)
    {
        var catalogue = ProductIndexLoader.Instance;
        var found = new List<ProductInfo>();
        bool allCached = true;
        foreach (var item in (info as BargainInfo)?.BargainItemInfo ?? [])
        {
            var record = catalogue?.GetRawItems(item.ItemType)?.FirstOrDefault(r => string.Equals(r.PackageName, item.PackageName, StringComparison.Ordinal));
            if (record is null)
            {
                allCached = false;
                continue;
            }
            found.Add(record);
            if (catalogue is null || !catalogue.IsInCache(record)) allCached = false;
        }
        ProductsToShow = [.. found];
        if (catalogue is not null && !catalogue.IsInCache(info) && !info.Free && !info.ComingSoon) AllItemsAcquired = allCached;
        if (m_ModelsValueLabel is not null) m_ModelsValueLabel.IsVisible = false;
        if (m_SaveValueLabel is not null) m_SaveValueLabel.IsVisible = false;
    }
}
