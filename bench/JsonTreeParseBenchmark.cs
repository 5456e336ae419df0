using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantle;

namespace Tavri.Bench;

/// <summary>
/// Parsing a document of about 100 KB into a tree: the app's <see cref="JsonMapper.ToObject(string)"/>
/// beside System.Text.Json's <see cref="JsonDocument"/> (the reference) on the same text.
/// </summary>
[MemoryDiagnoser]
public class JsonTreeParseBenchmark
{
    private string m_Text = "";

    [GlobalSetup]
    public void Setup() => m_Text = JsonBenchmarkData.MakeDocument(100);

    [Benchmark(Baseline = true)]
    public int SystemTextJsonDocument()
    {
        using var document = JsonDocument.Parse(m_Text);
        return document.RootElement.GetProperty("Products").GetArrayLength();
    }

    [Benchmark]
    public int VantleTree() => JsonMapper.ToObject(m_Text)["Products"]!.Count;
}
