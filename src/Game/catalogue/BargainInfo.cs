namespace Tavri.Catalogue;

/// <summary>The catalogue record of a bundle offer: a product that groups other products.</summary>
[Serializable]
public class BargainInfo : ProductInfo
{
    /// <summary>The grouped products, in display order.</summary>
    public List<BargainItemInfo>? BargainItemInfo;

    public BargainInfo()
    {
    }

    /// <summary>A copy of the common fields; the copy has no item list.</summary>
    public BargainInfo(ProductInfo source) : base(source)
    {
    }

    public override E_ProductType ProductType => E_ProductType.Bargain;
}
