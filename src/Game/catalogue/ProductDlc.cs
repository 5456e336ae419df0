namespace Tavri;

/// <summary>
/// The content holder of one product. Least form: the record, the new-item flags and the content
/// package that the save game reads and writes; the content system fills in the rest.
/// </summary>
public class ProductDlc : ProductBase
{
    /// <summary>The "new" flags of a product.</summary>
    [Flags]
    public enum E_NewStatus
    {
        None = 0,
        NewInCollection = 1,
        NewInShop = 16,
    }

    public ProductInfo? m_ProductInfo;

    /// <summary>The new flags.</summary>
    public E_NewStatus m_newStatus;

    private DlcPackage? m_DlcPackage;

    public override ProductInfo? ProductInfo => m_ProductInfo;

    /// <summary>The content package, made on first use.</summary>
    public DlcPackage dlcPackage => m_DlcPackage ??= new DlcPackage();
}
