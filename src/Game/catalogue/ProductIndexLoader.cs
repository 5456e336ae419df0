namespace Tavri;

/// <summary>The catalogue's product index loader. For now only what the start-up calls on it and its index-loaded event.</summary>
public class ProductIndexLoader : SingletonComponentPersistent<ProductIndexLoader>
{
    public delegate void ProductIndexLoadedDelegate(bool fromNet);

    private static bool s_InitFromAssetDone;

    /// <summary>Raised when an index was applied or announced: true from the network, false from the built-in asset.</summary>
    public event ProductIndexLoadedDelegate? ProductIndexLoaded;

    /// <summary>Applies a product index text; absent or empty text does nothing.</summary>
    public void ApplyProductInfoJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return;
        ProductIndexLoaded?.Invoke(true);
    }

    /// <summary>Applies the built-in index once per process.</summary>
    public void InitProductIndexFromAsset()
    {
        if (s_InitFromAssetDone) return;
        s_InitFromAssetDone = true;
        ProductIndexLoaded?.Invoke(false);
    }

    /// <summary>
    /// The unfiltered products of a main category (Model, Paint, Sticker or Bargain; None for the current
    /// one); null for any other value and while the catalogue holds no lists.
    /// </summary>
    public ProductInfo[]? GetRawItems(E_ProductType mainCategory) => null;

    /// <summary>Announces the current index again.</summary>
    public void InvokeProductIndexLoadedFromNet(bool reload) => ProductIndexLoaded?.Invoke(true);

    protected override void BaseAwake()
    {
    }

    protected override void BaseDestroy()
    {
    }
}
