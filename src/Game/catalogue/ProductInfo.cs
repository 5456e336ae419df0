namespace Tavri.Catalogue;

using Tavri.PaintStickers;

/// <summary>
/// The catalogue record of one product: a model kit, a bundle offer, a paint set or a sticker set. The
/// records of the whole catalogue travel together as the product index document, one JSON array per kind;
/// members are the JSON keys.
/// </summary>
[Serializable]
public abstract class ProductInfo
{
    /// <summary>Byte sizes of a content bundle.</summary>
    [Serializable]
    public struct PackageSizeInfo
    {
        public int Uncompressed;
        public int Compressed;
    }

    /// <summary>The product may be shown in the shop lists.</summary>
    public bool Visible;

    /// <summary>The product is free.</summary>
    public bool Free;

    /// <summary>The product is announced as coming soon.</summary>
    public bool ComingSoon;

    /// <summary>The product can be given as the star-reward gift.</summary>
    public bool HasVoucher;

    /// <summary>Name of the product's content bundle: the product's identity for bundle items, the shop order and holder lookups.</summary>
    public string PackageName = "";

    /// <summary>Name of the main asset inside the bundle.</summary>
    public string MainAssetName = "";

    /// <summary>Text id of the product name.</summary>
    public int DisplayNameId;

    /// <summary>Text id of the product description.</summary>
    public int DescriptionId;

    /// <summary>Sub-category shown as a filter tab; may be empty.</summary>
    public string Category = "";

    /// <summary>Run time only: the box-art texture while a requester holds it; always written as null.</summary>
    public Texture2D? BoxArt;

    /// <summary>The product id used for saved flags, saved versions and id lookups; a record without it is never listed.</summary>
    public string ProductIdGooglePlay = "";

    /// <summary>The product id of the other application store; carried, not used.</summary>
    public string ProductIdAppleAppStore = "";

    /// <summary>Lower-case keywords separated by ",".</summary>
    public string SearchKeywords = "";

    /// <summary>Number of items the product contains.</summary>
    public int NumberOfItems;

    /// <summary>Byte sizes of the content bundle.</summary>
    public PackageSizeInfo PackageSize;

    /// <summary>Byte sizes of the box-art bundle.</summary>
    public PackageSizeInfo BoxArtSize;

    protected ProductInfo()
    {
    }

    /// <summary>Copies every common field; the main asset name lower-cased.</summary>
    protected ProductInfo(ProductInfo source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Visible = source.Visible;
        Free = source.Free;
        ComingSoon = source.ComingSoon;
        HasVoucher = source.HasVoucher;
        PackageName = source.PackageName;
        MainAssetName = (source.MainAssetName ?? "").ToLowerInvariant();
        DisplayNameId = source.DisplayNameId;
        DescriptionId = source.DescriptionId;
        Category = source.Category;
        BoxArt = source.BoxArt;
        ProductIdGooglePlay = source.ProductIdGooglePlay;
        ProductIdAppleAppStore = source.ProductIdAppleAppStore;
        SearchKeywords = source.SearchKeywords;
        NumberOfItems = source.NumberOfItems;
        PackageSize = source.PackageSize;
        BoxArtSize = source.BoxArtSize;
    }

    /// <summary>The record's kind: exactly one of Model, Paint, Sticker, Bargain.</summary>
    public abstract E_ProductType ProductType { get; }

    /// <summary>The product id (<see cref="ProductIdGooglePlay"/>).</summary>
    public string ProductId => ProductIdGooglePlay;

    /// <summary>True when every bit of <paramref name="specific"/> is also set in <paramref name="flags"/>.</summary>
    public static bool IsType(E_ProductType flags, E_ProductType specific) => (flags & specific) == specific;
}
