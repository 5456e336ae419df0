namespace Tavri.Catalogue;

/// <summary>
/// Brings the cached products of one kind into a scene when it first becomes active: loads each through
/// its holder and moves the loaded object under its own node (paint and sticker sets then register themselves).
/// </summary>
public class ProductLoader : Behaviour
{
    public E_ProductType m_ProductType = E_ProductType.Paint;

    [NonSerialized] public List<ProductDlc> m_Products = new();

    private readonly List<DlcPackage> m_Subscribed = new();
    private bool m_Started;

    /// <summary>Any of its holders' packages downloads or loads.</summary>
    public bool IsLoadInProgress => m_Products.Exists(h => !h.markedToDestroy && h.existingPackage is { } p && (p.isBusy || p.isLoadInProgress));

    protected override void OnEnable()
    {
        if (m_Started) return;
        m_Started = true;
        var loader = ProductIndexLoader.Instance;
        if (loader?.productDlcs == null) return;
        m_Products = loader.productDlcs.Where(h => h.ProductInfo?.ProductType == m_ProductType && loader.IsInCache(h)).ToList();
        foreach (var holder in m_Products)
        {
            var package = holder.dlcPackage;
            package.AssetLoaded += OnAssetLoaded;
            m_Subscribed.Add(package);
            holder.Load(false);
        }
    }

    private void OnAssetLoaded(Node? parent, object? asset, string url, bool failed)
    {
        if (asset is not Node node || !EngineObject.IsAlive(node)) return;
        node.Transform.SetParent(Node.Transform, false);
        node.SetActive(true);
    }

    protected override void OnDestroy()
    {
        foreach (var p in m_Subscribed) p.AssetLoaded -= OnAssetLoaded;
        m_Subscribed.Clear();
    }
}
