namespace Tavri;

/// <summary>The frontends' base. For now only the product detail popup's entry point.</summary>
public class GuiFrontendTavri : GuiFrontend
{
    /// <summary>Shows a product's detail popup (or its offer); a null product does nothing.</summary>
    public static void DisplayProductDetailPopup(ProductInfo? info, Action? acceptHit, bool shopStuff)
    {
        if (info is null) return;
        Analytics.ReportProductViewed(info.GetType().Name, info.PackageName);
    }
}
