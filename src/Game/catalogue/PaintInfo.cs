namespace Tavri.Catalogue;

/// <summary>The catalogue record of a paint set.</summary>
[Serializable]
public class PaintInfo : ProductInfo
{
    public PaintInfo()
    {
    }

    public PaintInfo(ProductInfo source) : base(source)
    {
    }

    public override E_ProductType ProductType => E_ProductType.Paint;
}
