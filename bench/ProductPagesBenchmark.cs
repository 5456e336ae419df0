/*
 * Times a repeated Update of the product list provider, with one reference comparison per slot as
 * the yardstick. Setup feeds generated products through the index loader, gives each a texture,
 * ties the entries to the provider and runs Update once. Only after that does it collect the
 * pages' materials into m_Slots, which the baseline walks, while PageLoad passes the same m_Items
 * to Update again.
 */
using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Catalogue;
using Tavri.Gui.Core;
using Tavri.Gui.Lists;
using Tavri.Screens.Shop.Lists;

/// <summary>
/// The per-frame page load of a product list in its steady state (every shown slot already has its
/// material and box art): four entries showing pages of three boxes, beside a plain pass over the same
/// slots that only compares each material's texture with the product's box art.
/// </summary>
[MemoryDiagnoser]
public class ProductPagesBenchmark
{
    /// <summary>
    /// 60 products at three a page make 20 pages, of which the four entries cover the first four,
    /// or 12 slots.
    /// </summary>
    private const int Products = 60, SlotsPerPage = 3, Entries = 4;

    private HeadlessHost m_Host = null!;
    private GuiListProductProvider<GuiListItemRenderer> m_Provider = null!;
    private List<ProductInfo> m_Items = null!;
    private readonly List<(Material material, ProductInfo product)> m_Slots = new();

    [GlobalSetup]
    public void Setup()
    {
        m_Host = GuiBench.Start();
        var models = string.Join(",", Enumerable.Range(0, Products).Select(i =>
            "{\"Visible\":true,\"Free\":true,\"PackageName\":\"kit_" + i.ToString("D3") + "\",\"ProductIdGooglePlay\":\"id." + i + "\"}"));
        var loader = ProductIndexLoader.Instance!;
        loader.ApplyProductInfoJson("{\"m_ModelInfo\":[" + models + "]}");
        BoxArtLoader.Instance!.CheckCanDownload = _ => false;
        m_Items = loader.SelectRawProducts(E_ProductType.Model)!.ToList();
        // A texture of its own for each product, so a reference comparison can tell one product's
        // art from another's.
        foreach (var record in m_Items) record.BoxArt = new Texture2D(4, 4);

        var material = new Material(Shader.Find(GuiAtlas.ImageShaderName)!);
        m_Provider = new GuiListProductProvider<GuiListItemRenderer> { itemsPerPage = SlotsPerPage, defaultMaterial = material };
        // Rounds up so that a partly filled last page still counts: 62 / 3 gives 20 pages here,
        // and 61 products would give 63 / 3 = 21.
        m_Provider.CreatePages((Products + SlotsPerPage - 1) / SlotsPerPage);
        var view = GuiBench.CreateView();
        for (int e = 0; e < Entries; e++)
        {
            var node = new Node("Entry" + e);
            node.Transform.SetParent(view.Transform, false);
            node.AddComponent<GuiTransform>();
            var entry = node.AddComponent<GuiListItemRenderer>();
            entry.Index = e;
            m_Provider.UpdateRenderer(e, entry);
        }
        // The first load happens here, outside the measurement, and has to come before the loop
        // below reads the pages' materials.
        m_Provider.Update(m_Items);
        for (int page = 0; page < Entries; page++)
            for (int s = 0; s < SlotsPerPage; s++)
                m_Slots.Add((m_Provider.GetPage(page)!.m_Materials[s]!, m_Items[page * SlotsPerPage + s]));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Provider.Dispose();
        m_Host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int CompareSlotTextures()
    {
        int same = 0;
        foreach (var (material, product) in m_Slots)
            if (ReferenceEquals(material.MainTexture, product.BoxArt)) same++;
        // Returning the count keeps the comparisons from being optimised away.
        return same;
    }

    [Benchmark]
    public void PageLoad() => m_Provider.Update(m_Items);
}
