namespace Tavri.Catalogue;

/// <summary>The loaded product object of a bundle offer.</summary>
public class Bargain : ProductBase
{
    public BargainInfo? m_BargainInfo;

    public override ProductInfo? ProductInfo => m_BargainInfo;
}
