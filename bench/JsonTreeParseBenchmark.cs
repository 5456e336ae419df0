using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vantle;

namespace Tavri.Bench;

/// <summary>
/// Parsing a document of about 100 KB into a tree: the app's <see cref="JsonMapper.ToObject(string)"/>
/// beside System.Text.Json on the same text. <see cref="JsonDocument"/> (the time reference) rents pooled
/// buffers and builds no objects; <see cref="JsonNode"/> builds a real tree of nodes, so it is the fair
/// reference for the memory a tree takes.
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
    public int SystemTextJsonNode() => JsonNode.Parse(m_Text)!["Products"]!.AsArray().Count;

    [Benchmark]
    public int VantleTree() => JsonMapper.ToObject(m_Text)["Products"]!.Count;
}
