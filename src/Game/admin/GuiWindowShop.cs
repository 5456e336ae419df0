/*
 * Checks shop settings parsed from the edited JSON text, logging every faulty offer before
 * returning the verdict to the inherited ValidateData.
 */
namespace Tavri;

/// <summary>The editor of the shop settings (offers and the sort order).</summary>
public class GuiWindowShop : GuiWindowJsonSettings<ShopSettings>
{
    protected override string Word => "Shop";

    protected override bool NoticeReplacementOnGet => false;

    protected override bool Check(ShopSettings settings)
    {
        bool ok = true;
        foreach (var offer in settings.Offers ?? [])
        {
            if (offer == null) continue;
            if (string.IsNullOrWhiteSpace(offer.PackageName))
            {
                Master.Log("validation: [Offers] every offer must name its PackageName.");
                ok = false;
            }
            // An empty expiry passes. The non-short-circuit &= still runs CheckDate after an
            // earlier failure, so its message is logged too.
            if (!string.IsNullOrEmpty(offer.Expires)) ok &= CheckDate(offer.Expires, "Offers." + offer.PackageName + ".Expires");
        }
        return ok;
    }
}
