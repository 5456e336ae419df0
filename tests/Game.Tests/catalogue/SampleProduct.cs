namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;

/// <summary>The product object a fixture kit bundle carries.</summary>
public sealed class SampleProduct : ProductBase
{
    public string m_Label = "";

    public override ProductInfo? ProductInfo => null;
}
