/*
 * Compares two dictionary types by running identical lookup loops over identical contents. Setup
 * fills a string-keyed and an int-keyed pair once, and the benchmarks only read them, so calls do
 * not affect one another. Each loop returns a sum, which keeps the lookups from being optimised
 * away and should match between the two types.
 */
using BenchmarkDotNet.Attributes;
using Tavri;

namespace Tavri.Bench;

using Tavri.Foundation.Collections;

/// <summary>
/// Lookups of <see cref="FastDictionary{TKey, TValue}"/> beside <see cref="Dictionary{TKey, TValue}"/>
/// (the reference) with the same keys, texts and integers, hits and misses; each call looks every key up.
/// </summary>
[MemoryDiagnoser]
public class FastDictionaryLookupBenchmark
{
    [Params(1000)]
    public int Count;

    private string[] m_Keys = null!;
    private string[] m_Missing = null!;
    private Dictionary<string, int> m_Dictionary = null!;
    private FastDictionary<string, int> m_Fast = null!;
    private Dictionary<int, int> m_IntDictionary = null!;
    private FastDictionary<int, int> m_IntFast = null!;

    [GlobalSetup]
    public void Setup()
    {
        // keys shaped like the app's own: settings names, package names, ids
        m_Keys = Enumerable.Range(0, Count).Select(i => "tavri.kit.setting_" + i).ToArray();
        // Differs from the stored keys in the word before the number, so no entry here can ever be
        // found.
        m_Missing = Enumerable.Range(0, Count).Select(i => "tavri.kit.absent_" + i).ToArray();
        m_Dictionary = new Dictionary<string, int>();
        m_Fast = new FastDictionary<string, int>();
        m_IntDictionary = new Dictionary<int, int>();
        m_IntFast = new FastDictionary<int, int>();
        for (int i = 0; i < Count; i++)
        {
            m_Dictionary[m_Keys[i]] = i;
            m_Fast[m_Keys[i]] = i;
            // Multiples of 7 leave gaps between the keys, and the int lookups must use the same
            // factor to hit.
            m_IntDictionary[i * 7] = i;
            m_IntFast[i * 7] = i;
        }
    }

    /// <summary>
    /// With Count at 1000 this makes 2000 lookups: the hits add 0 to 999, giving 499500, and the
    /// misses add nothing.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int DictionaryStringLookups()
    {
        int sum = 0;
        foreach (var key in m_Keys)
            if (m_Dictionary.TryGetValue(key, out int v)) sum += v;
        foreach (var key in m_Missing)
            if (m_Dictionary.ContainsKey(key)) sum++;
        return sum;
    }

    [Benchmark]
    public int FastDictionaryStringLookups()
    {
        int sum = 0;
        foreach (var key in m_Keys)
            if (m_Fast.TryGetValue(key, out int v)) sum += v;
        foreach (var key in m_Missing)
            if (m_Fast.ContainsKey(key)) sum++;
        return sum;
    }

    /// <summary>
    /// Runs to twice Count, so the first half hits and the second half misses: at 1000, keys 0 to
    /// 6993 are found and 7000 to 13993 are not. The ratio column is relative to the string
    /// baseline, so compare the two int results with each other.
    /// </summary>
    [Benchmark]
    public int DictionaryIntLookups()
    {
        int sum = 0;
        for (int i = 0; i < Count * 2; i++)
            if (m_IntDictionary.TryGetValue(i * 7, out int v)) sum += v;
        return sum;
    }

    [Benchmark]
    public int FastDictionaryIntLookups()
    {
        int sum = 0;
        for (int i = 0; i < Count * 2; i++)
            if (m_IntFast.TryGetValue(i * 7, out int v)) sum += v;
        return sum;
    }
}
