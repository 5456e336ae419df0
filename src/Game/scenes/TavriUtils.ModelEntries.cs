namespace Tavri.Core.Util;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Kit;
using Tavri.Scenes;

public static partial class TavriUtils
{
    // ---- model entries of a scene: in-scene kits and downloadable kit holders -----------------

    /// <summary>What kind of model entry the object is.</summary>
    public static E_ModelNature GetModelNature(ProductBase? modelBase) => modelBase switch
    {
        null => E_ModelNature.Unknown,
        Model => E_ModelNature.CookedIn,
        ProductDlc => E_ModelNature.Downloadable,
        _ => E_ModelNature.Unknown,
    };

    /// <summary>The kit behind an entry: the holder's loaded kit (none while nothing is loaded) or the entry itself.</summary>
    public static Model? GetModel(ProductBase? modelBase) => GetModelNature(modelBase) switch
    {
        E_ModelNature.Downloadable => ((ProductDlc)modelBase!).model,
        E_ModelNature.CookedIn => (Model)modelBase!,
        _ => null,
    };

    /// <summary>Every kit under the root, then every downloadable holder under it, inactive ones included.</summary>
    public static List<ProductBase> GetAvailableModels(Transform root)
    {
        var models = root.Node.GetComponentsInChildren<Model>(true);
        var holders = root.Node.GetComponentsInChildren<ProductDlc>(true);
        var list = new List<ProductBase>(models.Length + holders.Length);
        list.AddRange(models);
        list.AddRange(holders);
        return list;
    }

    /// <summary>Whether any entry is downloadable.</summary>
    public static bool HasDownloadableModel(IEnumerable<ProductBase?> models) =>
        models.Any(m => GetModelNature(m) == E_ModelNature.Downloadable);

    /// <summary>Makes the holder object of a downloadable kit under the parent, with the product's cached bundle version.</summary>
    public static ProductDlc CreateProductDlc(Transform parent, ProductInfo productInfo)
    {
        var node = new Node(productInfo.MainAssetName + "_DLC");
        var holder = node.AddComponent<ProductDlc>();
        node.Transform.SetParent(parent, false);
        holder.SetProductInfo(productInfo);
        holder.dlcPackage.cachedVersion = GameSave.GetProductCachedVersion(productInfo.ProductIdGooglePlay);
        return holder;
    }
}
