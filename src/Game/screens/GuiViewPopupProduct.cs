namespace Tavri;

/// <summary>
/// Base of the product detail popups: shows a product's name and, when accepted while its accept check
/// allows it, downloads the product's content.
/// </summary>
public class GuiViewPopupProduct : GuiViewPopupYesNo
{
    /// <summary>The product shown; none before the popup is filled.</summary>
    public ProductInfo? Product { get; private set; }

    /// <summary>Whether the popup was opened from the shop.</summary>
    public bool ShopStuff { get; private set; }

    /// <summary>Tells whether accepting may act now; none always allows it.</summary>
    public Func<bool>? AcceptCheck { get; set; }

    /// <summary>Fills the popup for a product; accepting then downloads its content.</summary>
    public void ProductData(ProductInfo info, bool shopStuff)
    {
        Product = info;
        ShopStuff = shopStuff;
        Caption?.SetTextID(info.DisplayNameId);
        HasClosed += OnAnswer;
    }

    private void OnAnswer(bool accepted)
    {
        var product = Product;
        var check = AcceptCheck;
        AcceptCheck = null;
        if (!accepted || product is null) return;
        if (check is not null && !check()) return;
        DlcManager.Instance?.DownloadPackage(product.PackageName, false);
    }
}
