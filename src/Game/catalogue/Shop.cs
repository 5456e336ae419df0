using System.Collections;

namespace Tavri.Catalogue;

using Tavri.Core.Util;

/// <summary>
/// The screens' front for acquiring products: every product is the user's, so acquiring one downloads its
/// content. Keeps the shop's initialisation state and looks records and holders up by product id.
/// </summary>
public static class Shop
{
    /// <summary>Raised when the shop finished an initialisation.</summary>
    public static event Action? ShopInit;

    private static bool m_InitInProgress;
    private static bool m_Initialized;
    private static ProductIndexLoader? s_Subscribed;

    public static bool initialized => m_Initialized;

    public static bool initializing => m_InitInProgress;

    public static bool valid => m_Initialized && !m_InitInProgress;

    /// <summary>Store product ids of the products the user has acquired; empty when none.</summary>
    public static string[] Owned { get; set; } = [];

    public static bool canInit => ProductIndexLoader.Instance is { isFullyLoaded: true } && !m_InitInProgress;

    public static List<ProductDlc>? productDlcs => ProductIndexLoader.Instance?.productDlcs;

    public static List<ProductInfo>? productInfos => ProductIndexLoader.Instance?.productInfo;

    static Shop() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        m_InitInProgress = false;
        m_Initialized = false;
        s_Subscribed = null;
    };

    /// <summary>Subscribes the shop to the catalogue once per loader (made on first use of the shop).</summary>
    public static void Attach()
    {
        var loader = ProductIndexLoader.Instance;
        if (loader == null || ReferenceEquals(loader, s_Subscribed)) return;
        loader.ProductIndexLoaded -= OnProductIndexLoaded;
        loader.ProductIndexLoaded += OnProductIndexLoaded;
        s_Subscribed = loader;
    }

    private static void OnProductIndexLoaded(bool fromNet) => RoutineHost.Start(Init(), dontStopOnLoad: true);

    /// <summary>Initialises the shop when the catalogue is fully loaded: recomputes the shop flags and raises <see cref="ShopInit"/>.</summary>
    public static IEnumerator Init()
    {
        if (!canInit) yield break;
        m_InitInProgress = true;
        m_Initialized = true;
        m_InitInProgress = false;
        ProductIndexLoader.Instance!.ReShowProductsInShop();
        ShopInit?.Invoke();
    }

    /// <summary>The shop screen opened: initialise again.</summary>
    public static void ShopOpened()
    {
        Attach();
        RoutineHost.Start(Init(), dontStopOnLoad: true);
    }

    /// <summary>Acquires a product: a visible download of its content, when the catalogue knows it.</summary>
    public static void GetProduct(string productId)
    {
        Attach();
        RoutineHost.Start(Acquire(productId), dontStopOnLoad: true);
    }

    private static IEnumerator Acquire(string productId)
    {
        if (ProductIndexLoader.Instance is { isFullyLoaded: true } && GetProductInfo(productId) != null)
            DlcManager.Instance?.DownloadProduct(productId, false);
        yield break;
    }

    public static ProductInfo? GetProductInfo(string productId) =>
        productInfos?.Find(p => string.Equals(p.ProductIdGooglePlay, productId, StringComparison.Ordinal));

    /// <summary>The holders that make up a product: a bundle's items (not the bundle itself), else the product's own.</summary>
    public static List<ProductDlc> CollectDlcs(string productId)
    {
        var list = new List<ProductDlc>();
        var record = GetProductInfo(productId);
        var holders = productDlcs;
        if (record == null || holders == null) return list;
        if (record is BargainInfo { BargainItemInfo: { } items })
        {
            foreach (var item in items)
            {
                var h = holders.Find(d => item != null && string.Equals(d.packageName, item.PackageName, StringComparison.Ordinal));
                if (h != null) list.Add(h);
            }
            return list;
        }
        var own = holders.Find(d => string.Equals(d.packageName, record.PackageName, StringComparison.Ordinal));
        if (own != null) list.Add(own);
        return list;
    }

    /// <summary>Raises <see cref="ShopInit"/> directly.</summary>
    internal static void RaiseShopInit() => ShopInit?.Invoke();
}
