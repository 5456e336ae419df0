namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Kit;

/// <summary>
/// The content holder of one product: ties the record to its content package, keeps the product's new
/// flags and the queue's and shop's marks, starts the download and the loading of the main asset, and
/// holds the product object once loaded.
/// </summary>
public class ProductDlc : ProductBase
{
    /// <summary>The "new" flags of a product.</summary>
    [Flags]
    public enum E_NewStatus
    {
        None = 0,
        NewInCollection = 1,
        NewInShop = 16,
    }

    public ProductBase? product;
    public bool showInShop;
    public bool pending;
    public bool silentDownload;

    /// <summary>The new flags.</summary>
    public E_NewStatus m_newStatus;

    public ProductInfo? m_ProductInfo;
    public bool markedToDestroy;

    private DlcPackage? m_DlcPackage;

    public override ProductInfo? ProductInfo => m_ProductInfo;

    public void SetProductInfo(ProductInfo? record) => m_ProductInfo = record;

    public string packageName => m_ProductInfo?.PackageName ?? "";

    public string mainAssetName => m_ProductInfo?.MainAssetName ?? "";

    /// <summary>The address of the product's content bundle.</summary>
    public string url => GameDataManager.GetBundleURL(m_ProductInfo, GameDataManager.GetManifestVersion());

    public E_NewStatus NewStatus
    {
        get => m_newStatus;
        set => m_newStatus = value;
    }

    /// <summary>The loaded model kit, if that is what the product is.</summary>
    public Model? model => product as Model;

    /// <summary>The loaded bundle-offer object, if that is what the product is.</summary>
    public Bargain? bargain => product as Bargain;

    /// <summary>The loaded product object when it is a <typeparamref name="T"/>.</summary>
    public T? GetProduct<T>() where T : ProductBase => product as T;

    /// <summary>
    /// The content package, made on first use with the holder's address and version and the loader's node
    /// as parent; none once the holder is being destroyed.
    /// </summary>
    public DlcPackage dlcPackage
    {
        get
        {
            if (m_DlcPackage != null || markedToDestroy) return m_DlcPackage!;
            var parent = Node != null && Node.Transform.Parent != null ? Node.Transform.Parent.Node : null;
            m_DlcPackage = new DlcPackage(url, version, parent, m_ProductInfo?.Free ?? true);
            m_DlcPackage.AssetLoaded += OnAssetLoaded;
            return m_DlcPackage;
        }
        set => m_DlcPackage = value;
    }

    /// <summary>The package when one was made; never makes one.</summary>
    public DlcPackage? existingPackage => m_DlcPackage;

    public Routine Load(bool setActive) => Load(mainAssetName, null, setActive, false, false);

    public Routine Load(string assetName, bool setActive, bool keepAssetBundle) => Load(assetName, null, setActive, keepAssetBundle, false);

    public Routine Load(string assetName, Action<object?>? callback, bool setActive, bool keepAssetBundle, bool forceUseAssetName) =>
        StartRoutine(dlcPackage._DownloadAssetBundle(true, assetName, setActive, keepAssetBundle, callback, false, false, forceUseAssetName));

    public Routine Download(bool instantiate, bool actualVersion, bool silent)
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        return StartRoutine(dlcPackage._DownloadAssetBundle(instantiate, mainAssetName, false, false, null, actualVersion, silent, false));
    }

    public bool IsNew(bool inShop) => (m_newStatus & (inShop ? E_NewStatus.NewInShop : E_NewStatus.NewInCollection)) != 0;

    public void SetNew(bool inShop) => m_newStatus |= inShop ? E_NewStatus.NewInShop : E_NewStatus.NewInCollection;

    public void ClearNew(bool inShop) => m_newStatus &= ~(inShop ? E_NewStatus.NewInShop : E_NewStatus.NewInCollection);

    private void OnAssetLoaded(Node? parent, object? asset, string assetUrl, bool failed)
    {
        if (m_DlcPackage != null && !string.IsNullOrEmpty(m_ProductInfo?.ProductIdGooglePlay))
            GameSave.SetProductCachedVersion(m_ProductInfo!.ProductIdGooglePlay, m_DlcPackage.cachedVersion);
        if (asset is Node node)
        {
            var found = node.GetComponent<ProductBase>();
            if (found != null) product = found;
            if (parent != null) node.Transform.SetParent(parent.Transform, false);
        }
    }

    protected override void OnEnable()
    {
        if (product != null && EngineObject.IsAlive(product)) product.Node.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (product != null && EngineObject.IsAlive(product)) product.Node.SetActive(false);
    }

    protected override void OnDestroy()
    {
        markedToDestroy = true;
        if (m_DlcPackage != null)
        {
            m_DlcPackage.AssetLoaded -= OnAssetLoaded;
            m_DlcPackage.Release(false);
            m_DlcPackage = null;
        }
    }
}
