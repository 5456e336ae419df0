namespace Tavri.Catalogue;

/// <summary>One product inside a bundle offer: its kind and the package name of its own record.</summary>
[Serializable]
public class BargainItemInfo
{
    public E_ProductType ItemType;
    public string PackageName = "";
}
