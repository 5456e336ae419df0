namespace Tavri.Catalogue;

/// <summary>Base of every downloadable product object (kit, paint set, sticker set, bundle offer) and of the content holder.</summary>
public abstract class ProductBase : Behaviour, IProductInfoProvider
{
    /// <summary>The product's catalogue record; none until set.</summary>
    public abstract ProductInfo? ProductInfo { get; }

    /// <summary>The manifest version of the product's bundle; all ones without a bundle manager.</summary>
    public Hash128 version
    {
        get
        {
            GameDataManager.GetLastBundleVersion(ProductInfo?.PackageName ?? "", out Hash128 hash);
            return hash;
        }
    }
}
