namespace Tavri;

/// <summary>
/// The catalogue record of one product. Least form: the members that the cloud product-index fetch and
/// the deep links read; the catalogue fills in the rest.
/// </summary>
[Serializable]
public class ProductInfo
{
    /// <summary>The product's content package name.</summary>
    public string PackageName = "";

    /// <summary>The product's store id.</summary>
    public string ProductIdGooglePlay = "";
}

/// <summary>A model kit of the catalogue.</summary>
[Serializable]
public class ModelInfo : ProductInfo
{
}

/// <summary>A bundle offer of the catalogue.</summary>
public class BargainInfo : ProductInfo
{
}

/// <summary>A sticker set of the catalogue.</summary>
public class StickerInfo : ProductInfo
{
}

/// <summary>A paint set of the catalogue.</summary>
public class PaintInfo : ProductInfo
{
}
