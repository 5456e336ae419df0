/*
 * Compares linear searches in two list types holding the same integers and the same strings. Setup
 * fills the lists once for all calls, so a benchmark that adds an element also removes it before
 * returning. The value -1 serves as the missing integer, since the lists hold only 0 to Count - 1.
 */
using BenchmarkDotNet.Attributes;
using Tavri;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Collections;

/// <summary>
/// Searches of <see cref="FastList{T}"/> beside <see cref="List{T}"/> (the reference) on the same
/// integers: a miss walks the whole list, so each call measures the search itself.
/// </summary>
[MemoryDiagnoser]
public class FastListSearchBenchmark
{
    [Params(1000)]
    public int Count;

    private List<int> m_List = null!;
    private FastList<int> m_Fast = null!;
    private List<string> m_StringList = null!;
    private FastList<string> m_StringFast = null!;
    private string m_Missing = "";

    [GlobalSetup]
    public void Setup()
    {
        m_List = Enumerable.Range(0, Count).ToList();
        m_Fast = new FastList<int>(m_List);
        m_StringList = Enumerable.Range(0, Count).Select(i => "item" + i).ToList();
        m_StringFast = new FastList<string>(m_StringList);
        // Six characters, as long as "item10" to "item99", so those 90 entries cannot be ruled out
        // by length alone.
        m_Missing = new string('x', 6);
    }

    /// <summary>
    /// At a Count of 1000 the miss gives -1 and the hit 500, so the result is 499 after visiting
    /// 1000 + 501 elements.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int ListIndexOf() => m_List.IndexOf(-1) + m_List.IndexOf(Count / 2);

    [Benchmark]
    public int FastListIndexOf() => m_Fast.IndexOf(-1) + m_Fast.IndexOf(Count / 2);

    [Benchmark]
    public bool ListContains() => m_List.Contains(-1);

    [Benchmark]
    public bool FastListContains() => m_Fast.Contains(-1);

    [Benchmark]
    public int FastListAddUniqueAndRemove()
    {
        m_Fast.AddUnique(-1);
        m_Fast.Remove(-1);
        return m_Fast.Count;
    }

    /// <summary>
    /// Searches twice: once to find -1 absent, then again to remove it from the end, where no later
    /// elements need shifting. The count returns to its starting value.
    /// </summary>
    [Benchmark]
    public int ListAddUniqueAndRemove()
    {
        if (!m_List.Contains(-1)) m_List.Add(-1);
        m_List.Remove(-1);
        return m_List.Count;
    }

    [Benchmark]
    public int FastListRemoveWithSwap()
    {
        m_Fast.Add(-1);
        m_Fast.RemoveWithSwap(-1);
        return m_Fast.Count;
    }

    [Benchmark]
    public int ListStringIndexOf() => m_StringList.IndexOf(m_Missing);

    [Benchmark]
    public int FastListStringIndexOf() => m_StringFast.IndexOf(m_Missing);
}
