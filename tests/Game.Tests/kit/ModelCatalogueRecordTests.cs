/*
 * Feeds the loader a catalogue of one product, instantiates the kit of the same package from its
 * bundle, and checks that the model then holds that product's record. The catalogue has to be
 * applied first, because the model is expected to have its record as soon as it is instantiated.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Catalogue;
using Tavri.Kit;

/// <summary>A kit opened while the catalogue is loaded carries the catalogue's record of it.</summary>
[Collection("Engine")]
public sealed class ModelCatalogueRecordTests : KitTestBase
{
    [Fact]
    public void AKitTakesTheLoadedCataloguesRecordOfItsPackageWithItsName()
    {
        var loader = ProductIndexLoader.Instance!;
        loader.ApplyProductInfoJson("""{"m_ModelInfo":[{"Visible":true,"Free":true,"PackageName":"kit_a","ProductIdGooglePlay":"id.kit_a","DisplayNameId":6003}]}""");
        Assert.True(loader.isFullyLoaded);
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath("kit_a"))!;
        var model = KitContent.Instantiate(bundle, "kit_a")!;
        // Compares by reference, so an equal copy of the record would not pass.
        Assert.Same(loader.GetProductDlc("kit_a")!.ProductInfo, model.ProductInfo);
        Assert.Equal(("kit_a", 6003), (model.AssetBundleInfo.PackageName, model.ProductInfo!.DisplayNameId));
    }
}
