namespace Tavri.GameTests.catalogue;

/// <summary>The product object a fixture kit bundle carries.</summary>
public sealed class SampleProduct : ProductBase
{
    public string m_Label = "";

    public override ProductInfo? ProductInfo => null;
}
