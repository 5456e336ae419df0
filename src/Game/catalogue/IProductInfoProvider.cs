namespace Tavri.Catalogue;

/// <summary>Something that stands for one catalogue product.</summary>
public interface IProductInfoProvider
{
    ProductInfo? ProductInfo { get; }
}
