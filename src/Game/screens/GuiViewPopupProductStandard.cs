namespace Tavri;

/// <summary>The detail popup of a single product: its box art and the number of items it holds.</summary>
public class GuiViewPopupProductStandard : GuiViewPopupProductBase<GuiProductModelRenderer>
{
    public const int TEXT_ITEMS_MODEL = 4101, TEXT_ITEMS_OTHER = 4103, TEXT_ITEMS_BUNDLE = 4104;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Initialized = true;
    }

    public override void AboutProduct(ProductInfo inf)
    {
        m_ToLoad = [inf];
        m_DataProvider?.CreatePages(1);
        m_PartsLabel?.SetTextID(inf.ProductType switch
        {
            E_ProductType.Model => TEXT_ITEMS_MODEL,
            E_ProductType.Bargain => TEXT_ITEMS_BUNDLE,
            _ => TEXT_ITEMS_OTHER,
        });
        m_PartsCount?.SetText(inf.NumberOfItems.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
