/*
 * Turns a bundle offer into a row of product pages. Initialization looks up two value labels,
 * becoming visible hides the parts labels, and AboutProduct matches the bundle's entries to
 * catalogue records and sizes the page list to the matches.
 */
namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Gui.Widgets;
using Tavri.Screens.Shop.Lists;

/// <summary>The detail popup of a bundle offer: one page for each product of the bundle the catalogue holds, each with the owned badge.</summary>
public class GuiViewPopupProductBundle : GuiViewPopupProductBase<GuiProductBundleRenderer>
{
    public const string NAME_MODELS_VALUE = "/Group/ModelInfo/ModelsValue";
    public const string NAME_SAVE_VALUE = "/Group/ModelInfo/SaveValue";

    private GuiText? m_ModelsValueLabel;
    private GuiText? m_SaveValueLabel;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_ModelsValueLabel = GetChild<GuiText>(NAME_MODELS_VALUE, false);
        m_SaveValueLabel = GetChild<GuiText>(NAME_SAVE_VALUE, false);
        m_Initialized = true;
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        // The shared panel layout creates the parts labels for bundles too, but AboutProduct here
        // gives them no text.
        if (m_PartsLabel != null) m_PartsLabel.IsVisible = false;
        if (m_PartsCount != null) m_PartsCount.IsVisible = false;
    }

    /// <summary>
    /// Pages keep the bundle's order: three entries, one null and one absent from the catalogue,
    /// give one page. Without a catalogue, or for a product that is no bundle, the count is zero.
    /// </summary>
    public override void AboutProduct(ProductInfo inf)
    {
        var list = new List<ProductInfo>();
        var catalogue = ProductIndexLoader.Instance;
        if (inf is BargainInfo { BargainItemInfo: { } items } && catalogue != null)
            foreach (var item in items)
            {
                if (item == null) continue;
                // The package name must match exactly, case included, within the entry's own item
                // type; the first match wins.
                var found = catalogue.GetRawItems(item.ItemType)?.FirstOrDefault(r => string.Equals(r.PackageName, item.PackageName, StringComparison.Ordinal));
                if (found != null) list.Add(found);
            }
        m_ToLoad = list.ToArray();
        m_DataProvider?.CreatePages(m_ToLoad.Length);
        if (m_ModelsValueLabel is not null) m_ModelsValueLabel.IsVisible = false;
        if (m_SaveValueLabel is not null) m_SaveValueLabel.IsVisible = false;
    }
}
