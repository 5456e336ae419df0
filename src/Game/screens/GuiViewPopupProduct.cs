namespace Tavri;

/// <summary>
/// Base of the product detail popups: shows a product's name and description. Its accept button runs the
/// opener's accept action once and closes the popup when the action agrees (no action always agrees);
/// closing by accepting downloads the product's content unless it is already there or on its way.
/// </summary>
public class GuiViewPopupProduct : GuiViewPopupYesNo
{
    /// <summary>The product shown; none before the popup is filled.</summary>
    public ProductInfo? Product { get; private set; }

    /// <summary>Whether the popup was opened from the shop.</summary>
    public bool ShopStuff { get; private set; }

    /// <summary>The opener's accept action; true closes the popup. Forgotten after one press and on closing.</summary>
    public Func<bool>? AcceptCheck { get; set; }

    /// <summary>The products the popup pages through, one a page.</summary>
    public ProductInfo[] ProductsToShow { get; protected set; } = [];

    /// <summary>Every item of a bundle is already on the device.</summary>
    public bool AllItemsAcquired { get; protected set; }

    /// <summary>Fills the popup for a product.</summary>
    public void ProductData(ProductInfo info, bool shopStuff)
    {
        Product = info;
        ShopStuff = shopStuff;
        AllItemsAcquired = false;
        ProductsToShow = [];
        Caption?.SetTextID(info.DisplayNameId);
        Text?.SetTextID(info.DescriptionId);
        AboutProduct(info);
        if (info.HasVoucher) VoucherManager.Instance?.RewardSeen(info.PackageName);
    }

    /// <summary>Fills what a variant shows of the product.</summary>
    protected virtual void AboutProduct(ProductInfo info) { }

    protected override void OnAcceptReleased()
    {
        var check = AcceptCheck;
        AcceptCheck = null;
        if (check is not null && !check()) return;
        var product = Product;
        Answer(true);
        if (product is null) return;
        var catalogue = ProductIndexLoader.Instance;
        bool busy = false;
        if (catalogue is not null && catalogue.IsInCache(product, out busy)) return;
        if (!busy) DlcManager.Instance?.DownloadPackage(product.PackageName, false);
    }

    protected override void OnClosed()
    {
        AcceptCheck = null;
        base.OnClosed();
    }
}
