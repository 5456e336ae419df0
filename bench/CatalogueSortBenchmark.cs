using BenchmarkDotNet.Attributes;

namespace Tavri.Bench;

using Tavri.Catalogue;
using Tavri.PaintStickers;

/// <summary>
/// Cost of ordering a catalogue of a few hundred kits for the list screens (culture-aware, stable, with
/// pinned package names moved to the front), beside a plain ordinal sort of the same records.
/// </summary>
[MemoryDiagnoser]
public class CatalogueSortBenchmark
{
    private const int ProductCount = 300;

    private ModelInfo[] m_Records = null!;
    private string[] m_Pinned = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        string[] categories = ["Cars", "Aircraft", "Boats", "Trains", ""];
        m_Records = Enumerable.Range(0, ProductCount)
            .Select(i => new ModelInfo { PackageName = "kit_" + random.Next(100_000), Category = categories[i % categories.Length] })
            .ToArray();
        m_Pinned = [m_Records[5].PackageName, m_Records[150].PackageName, "missing"];
    }

    [Benchmark(Baseline = true)]
    public ModelInfo[] OrdinalArraySort()
    {
        var copy = (ModelInfo[])m_Records.Clone();
        Array.Sort(copy, (a, b) =>
        {
            int c = string.CompareOrdinal(a.Category, b.Category);
            return c != 0 ? c : string.CompareOrdinal(a.PackageName, b.PackageName);
        });
        return copy;
    }

    [Benchmark]
    public ModelInfo[] CatalogueSort() => ProductIndexLoader.SortProductInfos(m_Records, m_Pinned);
}
