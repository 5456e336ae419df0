using System.Globalization;
using Vantle;

namespace Tavri.Catalogue;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// The persistent manager of the catalogue: holds the installed product index, one content holder per
/// product, the records of each kind sorted and filtered for the list screens, and answers the
/// per-product questions of the screens. Every product is available; acquiring one means downloading it.
/// </summary>
public class ProductIndexLoader : SingletonComponentPersistent<ProductIndexLoader>
{
    public delegate void ProductIndexLoadedDelegate(bool fromNet);

    public const string CategoryAll = "All";

    /// <summary>Name of the built-in product index resource.</summary>
    public const string ResourceName = "ProductIndex";

    /// <summary>Raised when an index was installed: true from the network, false for the built-in one.</summary>
    public event ProductIndexLoadedDelegate? ProductIndexLoaded;

    /// <summary>Raised when product flags changed while the index stayed installed.</summary>
    public event Action? ProductIndexChanged;

    private string m_CurrentItemCateg = CategoryAll;
    private E_ProductType m_CurrentProductCateg = E_ProductType.Model;
    private ProductIndex? m_ProductIndex;
    private BargainInfo[]? m_FilteredBargainInfo;
    private ModelInfo[]? m_FilteredModelInfo;
    private StickerInfo[]? m_FilteredStickerInfo;
    private PaintInfo[]? m_FilteredPaintInfo;
    private BargainInfo[]? m_RawBargainInfo;
    private ModelInfo[]? m_RawModelInfo;
    private StickerInfo[]? m_RawStickerInfo;
    private PaintInfo[]? m_RawPaintInfo;
    private List<ProductInfo>? m_ProductInfo;
    private List<ProductDlc>? m_ProductDlcs;
    private bool m_InitializedFromAsset;
    private int m_DLCVersion = 0;

    public bool isLoaded => m_ProductIndex != null;

    public bool isFullyLoaded => isLoaded && m_ProductInfo != null && m_ProductDlcs != null;

    /// <summary>A catalogue (built-in or from the network) was installed and announced in this run.</summary>
    public bool hasAnnouncedCatalogue { get; private set; }

    public List<ProductInfo>? productInfo => m_ProductInfo;

    public List<ProductDlc>? productDlcs => m_ProductDlcs;

    public string currentCategory => m_CurrentItemCateg;

    public E_ProductType currentMainCategory => m_CurrentProductCateg;

    public int dlcVersion => m_DLCVersion;

    /// <summary>The installed index holder.</summary>
    public ProductIndex? productIndex => m_ProductIndex;

    protected override void BaseAwake()
    {
        CreateProductIndex(null);
        // the shop initialises after every catalogue this loader installs
        Shop.Attach();
    }

    protected override void BaseDestroy()
    {
        ClearInternalProducts();
    }

    private void CreateProductIndex(ProductIndex? index)
    {
        index ??= Node.AddComponent<ProductIndex>();
        if (index == null)
            throw new InvalidOperationException("ProductIndexLoader::CreateProductIndexLocally() - cannot create local ProductIndex !!!");
        SetProductIndex(index);
    }

    // ---- installing ------------------------------------------------------------------------

    /// <summary>Installs the built-in product index once per run and announces it (also when the resource is missing).</summary>
    public void InitProductIndexFromAsset()
    {
        if (m_InitializedFromAsset) return;
        m_InitializedFromAsset = true;
        string? text = Resources.LoadText(ResourceName);
        if (text == null)
            Log.Warning("ProductIndexLoader: the built-in product index is missing");
        else if (!TryApply(text, m_ProductIndex!))
            Log.Error("ProductIndexLoader: the built-in product index cannot be read; the catalogue stays as it was");
        SetProductIndex(m_ProductIndex);
        Announce(false);
    }

    /// <summary>Installs a product index from the network; empty text is ignored, malformed text installs nothing.</summary>
    public void ApplyProductInfoJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        if (!TryApply(json, m_ProductIndex!))
        {
            Log.Error("ProductIndexLoader: the product index from the network cannot be read and is ignored");
            return;
        }
        SetProductIndex(m_ProductIndex);
        Announce(true);
    }

    private void Announce(bool fromNet)
    {
        hasAnnouncedCatalogue = true;
        ProductIndexLoaded?.Invoke(fromNet);
    }

    private static bool TryApply(string text, ProductIndex index)
    {
        try
        {
            ApplyProductInfoJson(text, index);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            Log.Warning("ProductIndexLoader: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Fills the holder from a product index document: each list present replaces its list, an absent one
    /// empties it. Everything is read before anything is replaced, so a malformed text changes nothing.
    /// </summary>
    public static void ApplyProductInfoJson(string? text, ProductIndex index)
    {
        if (string.IsNullOrEmpty(text)) return;
        var doc = JsonMapper.ToObject(text);
        if (!doc.IsObject) throw new JsonException("The product index is not a JSON object");
        var bargains = ReadList<BargainInfo>(doc, "m_BargainInfo");
        var models = ReadList<ModelInfo>(doc, "m_ModelInfo");
        var stickers = ReadList<StickerInfo>(doc, "m_StickerInfo");
        var paints = ReadList<PaintInfo>(doc, "m_PaintInfo");
        index.m_BargainInfo = bargains;
        index.m_ModelInfo = models;
        index.m_StickerInfo = stickers;
        index.m_PaintInfo = paints;
    }

    private static List<T> ReadList<T>(JsonData doc, string key) where T : ProductInfo
    {
        if (!doc.HasValue(key)) return new List<T>();
        var member = doc[key];
        if (member == null || !member.IsArray) return new List<T>();
        var list = JsonMapper.ToObject<List<T>>(member.ToJson()) ?? new List<T>();
        list.RemoveAll(r => r == null);
        foreach (var r in list)
        {
            r.PackageName ??= "";
            r.MainAssetName ??= "";
            r.Category ??= "";
            r.ProductIdGooglePlay ??= "";
            r.BoxArt = null;
        }
        return list;
    }

    public void InvokeProductIndexLoadedFromNet(bool reload)
    {
        if (reload) SetProductIndex(m_ProductIndex);
        Announce(true);
    }

    /// <summary>Raises <see cref="ProductIndexChanged"/> (product flags changed without a reinstall).</summary>
    public void NotifyProductIndexChanged() => ProductIndexChanged?.Invoke();

    public void SetProductIndex(ProductIndex? index)
    {
        m_ProductInfo = new List<ProductInfo>();
        ClearInternalProducts();
        m_ProductIndex = index;
        PrepareRawProducts();
        if (m_ProductIndex != null)
        {
            m_ProductInfo.AddRange(m_ProductIndex.modelInfo);
            m_ProductInfo.AddRange(m_ProductIndex.bargainInfo);
            m_ProductInfo.AddRange(m_ProductIndex.paintInfo);
            m_ProductInfo.AddRange(m_ProductIndex.stickerInfo);
        }
        if (m_ProductDlcs != null)
            foreach (var holder in m_ProductDlcs)
                if (EngineObject.IsAlive(holder)) EngineObject.DestroyImmediate(holder.Node);
        m_ProductDlcs = new List<ProductDlc>(m_ProductInfo.Count);
        foreach (var record in m_ProductInfo)
            m_ProductDlcs.Add(CreateProductDlc(record));
        GameSave.LoadProductFlagsAndCacheStatus(m_ProductDlcs);
        ForgetVersionsNotInTheCache();
        ReShowProductsInShop();
    }

    /// <summary>
    /// A saved content version whose bundle is no longer in the content cache (evicted, or the cache was
    /// emptied) reads as never downloaded, so the product is neither cached nor offered an update.
    /// </summary>
    private void ForgetVersionsNotInTheCache()
    {
        foreach (var holder in m_ProductDlcs!)
        {
            var package = holder.dlcPackage;
            var saved = package.cachedVersion;
            if (saved == DlcPackage.HASH128_MAX || !saved.IsValid) continue;
            if (!BundleCache.Default.IsUrlCached(package.url ?? "", saved)) package.cachedVersion = DlcPackage.HASH128_MAX;
        }
    }

    private ProductDlc CreateProductDlc(ProductInfo record)
    {
        string name = string.IsNullOrEmpty(record.MainAssetName) ? record.PackageName : record.MainAssetName;
        var node = new Node(string.IsNullOrEmpty(name) ? "ProductDlc" : name);
        node.Transform.SetParent(Node.Transform, false);
        var holder = node.AddComponent<ProductDlc>();
        holder.SetProductInfo(record);
        return holder;
    }

    public void PrepareRawProducts()
    {
        if (m_ProductIndex == null)
        {
            m_RawModelInfo = [];
            m_RawBargainInfo = [];
            m_RawPaintInfo = [];
            m_RawStickerInfo = [];
            return;
        }
        m_RawModelInfo = SortProductInfos(m_ProductIndex.modelInfo.ToArray());
        m_RawBargainInfo = SortProductInfos(m_ProductIndex.bargainInfo.ToArray());
        m_RawPaintInfo = SortProductInfos(m_ProductIndex.paintInfo.ToArray());
        m_RawStickerInfo = SortProductInfos(m_ProductIndex.stickerInfo.ToArray());
    }

    public void ClearInternalProducts()
    {
        ClearFilteredProducts();
        ClearRawProducts();
    }

    public void ClearFilteredProducts()
    {
        m_FilteredBargainInfo = null;
        m_FilteredModelInfo = null;
        m_FilteredStickerInfo = null;
        m_FilteredPaintInfo = null;
    }

    public void ClearRawProducts()
    {
        m_RawBargainInfo = null;
        m_RawModelInfo = null;
        m_RawStickerInfo = null;
        m_RawPaintInfo = null;
    }

    /// <summary>
    /// The shop lists every product the catalogue shows (kits, paint sets, sticker sets, each also when it is
    /// on the device, as ready) and a free bundle while one of its items is not on the device; other bundle
    /// records (offers, paid bundles) are not listed.
    /// </summary>
    public void ReShowProductsInShop()
    {
        if (m_ProductIndex == null || m_ProductInfo == null || m_ProductDlcs == null) return;
        foreach (var holder in m_ProductDlcs)
            holder.showInShop = holder.ProductInfo switch
            {
                BargainInfo { Free: true } bundle when bundle.GetType() == typeof(BargainInfo) => !AllInBundleCached(bundle),
                BargainInfo => false,
                { } record => record.Visible,
                null => false,
            };
    }

    // ---- sorting and filtering -------------------------------------------------------------

    /// <summary>
    /// The records ordered by category, then package name (culture-aware, stable; a missing value first),
    /// with the shop settings' listed package names moved to the front in the settings' order.
    /// </summary>
    public static T[] SortProductInfos<T>(T[] records) where T : ProductInfo => SortProductInfos(records, GameSettings.Shop.SortOrderByPackageName);

    public static T[] SortProductInfos<T>(T[] records, string[]? sortOrderByPackageName) where T : ProductInfo
    {
        var comparer = StringComparer.Create(CultureInfo.InvariantCulture, false);
        var ordered = records.OrderBy(r => r.Category, comparer).ThenBy(r => r.PackageName, comparer).ToList();
        if (sortOrderByPackageName == null || sortOrderByPackageName.Length == 0) return ordered.ToArray();
        var front = new List<T>();
        foreach (string name in sortOrderByPackageName)
        {
            int i = ordered.FindIndex(r => string.Equals(r.PackageName, name, StringComparison.Ordinal));
            if (i < 0) continue;
            front.Add(ordered[i]);
            ordered.RemoveAt(i);
        }
        front.AddRange(ordered);
        return front.ToArray();
    }

    /// <summary>The records a shop or collection page shows for a category tab, in their order.</summary>
    public static T[] FilterSubCategory<T>(string filterCategory, T[] records, bool collection) where T : ProductInfo
    {
        var loader = Instance;
        bool all = string.Equals(filterCategory, CategoryAll, StringComparison.Ordinal);
        return records.Where(r =>
        {
            if (r == null || string.IsNullOrEmpty(r.ProductIdGooglePlay)) return false;
            if (!all && (string.IsNullOrEmpty(r.Category) || !string.Equals(r.Category, filterCategory, StringComparison.Ordinal))) return false;
            if (!collection) return r.Visible && loader != null && loader.ShowProductInShop(r);
            // a bundle has no content of its own: it is the user's once every product in it is on the device
            if (r is BargainInfo bundle) return loader != null && bundle.BargainItemInfo is { Count: > 0 } && loader.AllInBundleCached(bundle);
            // an older cached copy still belongs to the collection; the list shows its update state
            if (loader != null && (loader.IsInCache(r) || loader.IsUpdateAvailable(r))) return true;
            return all && r.Free && r.HasVoucher && (VoucherManager.Instance?.RewardOwned(r.PackageName) ?? false);
        }).ToArray();
    }

    public void FilterItems(string filterCategory, E_ProductType mainCategory, bool collection)
    {
        if (m_ProductIndex == null) return;
        m_CurrentItemCateg = filterCategory;
        m_CurrentProductCateg = mainCategory;
        switch (mainCategory)
        {
            case E_ProductType.Model:
                ClearFilteredProducts();
                m_FilteredModelInfo = FilterSubCategory(filterCategory, m_RawModelInfo ?? [], collection);
                break;
            case E_ProductType.Paint:
                ClearFilteredProducts();
                m_FilteredPaintInfo = FilterSubCategory(filterCategory, m_RawPaintInfo ?? [], collection);
                break;
            case E_ProductType.Sticker:
                ClearFilteredProducts();
                m_FilteredStickerInfo = FilterSubCategory(filterCategory, m_RawStickerInfo ?? [], collection);
                break;
            case E_ProductType.Bargain:
                ClearFilteredProducts();
                m_FilteredBargainInfo = FilterSubCategory(filterCategory, m_RawBargainInfo ?? [], collection);
                break;
        }
    }

    /// <summary>"All" first, then each category of the kept records, sorted; empty when nothing is kept.</summary>
    public List<string> GetAvailableItemsCategories(E_ProductType mainCategory, bool collection)
    {
        var list = new List<string>();
        if (m_ProductIndex == null) return list;
        var records = SelectProducts(mainCategory, true);
        if (records == null) return list;
        foreach (var r in records)
        {
            if (string.IsNullOrEmpty(r.ProductIdGooglePlay) || string.IsNullOrEmpty(r.Category)) continue;
            if (!collection && !(r.Visible && ShowProductInShop(r))) continue;
            if (!list.Contains(r.Category)) list.Add(r.Category);
        }
        list.Remove(CategoryAll);
        list.Sort(StringComparer.Create(CultureInfo.InvariantCulture, false));
        // "All" leads the sorted categories, whatever its name sorts as
        if (list.Count > 0) list.Insert(0, CategoryAll);
        return list;
    }

    public ProductInfo[]? SelectProducts(E_ProductType mainCategory, bool raw)
    {
        if (mainCategory == E_ProductType.None) mainCategory = m_CurrentProductCateg;
        return mainCategory switch
        {
            E_ProductType.Model => raw ? m_RawModelInfo : m_FilteredModelInfo,
            E_ProductType.Paint => raw ? m_RawPaintInfo : m_FilteredPaintInfo,
            E_ProductType.Sticker => raw ? m_RawStickerInfo : m_FilteredStickerInfo,
            E_ProductType.Bargain => raw ? m_RawBargainInfo : m_FilteredBargainInfo,
            _ => null,
        };
    }

    public ProductInfo[]? SelectRawProducts(E_ProductType k) => SelectProducts(k, true);

    public ProductInfo[]? GetRawItems(E_ProductType k) => SelectProducts(k, true);

    public ProductInfo[]? SelectFilteredProducts(E_ProductType k) => SelectProducts(k, false);

    public ProductInfo[]? GetFilteredItems(E_ProductType k) => SelectProducts(k, false);

    public int GetFilteredCount(E_ProductType mainCategory) => SelectProducts(mainCategory, false)?.Length ?? 0;

    public ProductInfo? GetRawItem(int index, E_ProductType kind)
    {
        var array = SelectProducts(kind, true);
        return array == null || index < 0 || index >= array.Length ? null : array[index];
    }

    public int GetRawIndex(ProductInfo? record)
    {
        if (record == null) return -1;
        var array = SelectProducts(record.ProductType, true);
        if (array == null) return -1;
        return Array.FindIndex(array, r => string.Equals(r.ProductIdGooglePlay, record.ProductIdGooglePlay, StringComparison.Ordinal));
    }

    // ---- questions about one product -------------------------------------------------------

    public ProductDlc? GetProductDlc(string packageName) =>
        string.IsNullOrEmpty(packageName) ? null : m_ProductDlcs?.Find(h => string.Equals(h.packageName, packageName, StringComparison.Ordinal));

    private ProductDlc? HolderById(ProductInfo? record) =>
        record == null || m_ProductDlcs == null ? null
            : m_ProductDlcs.Find(h => string.Equals(h.ProductInfo?.ProductIdGooglePlay, record.ProductIdGooglePlay, StringComparison.Ordinal));

    public bool IsInCache(ProductDlc? holder, out bool inProgress)
    {
        inProgress = false;
        if (holder == null || !EngineObject.IsAlive(holder) || holder.markedToDestroy) return false;
        var package = holder.dlcPackage;
        if (package == null) return false;
        inProgress = package.isBusy;
        return package.isCached;
    }

    public bool IsInCache(ProductDlc? holder) => IsInCache(holder, out _);

    public bool IsInCache(ProductInfo? record, out bool inProgress)
    {
        inProgress = false;
        return record != null && IsInCache(GetProductDlc(record.PackageName), out inProgress);
    }

    public bool IsInCache(ProductInfo? record) => IsInCache(record, out _);

    public bool IsInCache(int index, E_ProductType kind, out bool inProgress) => IsInCache(GetRawItem(index, kind), out inProgress);

    public bool IsInCache(int index, E_ProductType kind) => IsInCache(GetRawItem(index, kind), out _);

    public bool IsUpdateAvailable(ProductInfo? record)
    {
        if (record == null) return false;
        var holder = GetProductDlc(record.PackageName);
        return holder != null && !holder.markedToDestroy && holder.dlcPackage is { } p && p.isUpdateAvailable;
    }

    public bool IsUpdateAvailable(int index, E_ProductType kind) => IsUpdateAvailable(GetRawItem(index, kind));

    public bool IsNew(ProductInfo? record, bool inShop) => HolderById(record)?.IsNew(inShop) ?? false;

    public bool ShowProductInShop(ProductInfo? record) => HolderById(record)?.showInShop ?? false;

    public bool IsPartOfBundle(ProductInfo? record)
    {
        if (record == null || record is BargainInfo || m_ProductIndex == null) return false;
        foreach (var bundle in m_ProductIndex.bargainInfo)
            foreach (var item in bundle.BargainItemInfo ?? [])
                if (item != null && item.ItemType == record.ProductType && string.Equals(item.PackageName, record.PackageName, StringComparison.Ordinal))
                    return true;
        return false;
    }

    public bool AllInBundleCached(BargainInfo? bundle)
    {
        if (m_ProductIndex == null || bundle == null) return false;
        foreach (var item in bundle.BargainItemInfo ?? [])
        {
            if (item == null) continue;
            var record = m_ProductInfo?.Find(r => r.ProductType == item.ItemType && string.Equals(r.PackageName, item.PackageName, StringComparison.Ordinal));
            if (record == null || !IsInCache(record)) return false;
        }
        return true;
    }

    public static bool IsFree(ProductInfo? record) => record?.Free ?? false;

    public static bool IsGift(ProductInfo? record) => record?.HasVoucher ?? false;

    public static bool IsComingSoon(ProductInfo? record) => record?.ComingSoon ?? false;

    /// <summary>A gifted product becomes visible and new; every gifted one when <paramref name="packageName"/> is null.</summary>
    public void ShowGiftedProducts(string? packageName)
    {
        if (m_ProductInfo == null) return;
        var gifted = packageName != null ? [packageName] : VoucherManager.Instance?.UnlockedModels ?? [];
        bool changed = false;
        foreach (string name in gifted)
        {
            if (string.IsNullOrEmpty(name)) continue;
            var holder = GetProductDlc(name);
            if (holder?.ProductInfo == null) continue;
            holder.ProductInfo.Visible = true;
            if (packageName != null) holder.SetNew(false);
            changed = true;
        }
        if (!changed) return;
        GameSave.SaveNewStatuses(m_ProductDlcs!);
        ProductIndexChanged?.Invoke();
    }
}
