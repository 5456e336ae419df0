namespace Tavri;

/// <summary>
/// Base of every downloadable product object and of the content holder. Least form: the product
/// record it stands for; the content system fills in the rest.
/// </summary>
public abstract class ProductBase : Behaviour
{
    /// <summary>The product's catalogue record; none until set.</summary>
    public abstract ProductInfo? ProductInfo { get; }
}
