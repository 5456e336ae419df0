using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vantle;

namespace Tavri.Bench;

/// <summary>
/// Parsing a document of about 100 KB into a tree: the app's <see cref="JsonMapper.ToObject(string)"/>
/// beside System.Text.Json on the same text. <see cref="JsonDocument"/> (the time reference) rents pooled
/// buffers and builds no objects; <see cref="JsonNode"/> builds a tree of nodes, so it is the reference
/// for the memory a tree takes. A parsed <see cref="JsonNode"/> makes its nodes only as they are reached
/// (here the top object and the list's entries); the materialized run visits every node and string, as a
/// tree built in full holds them.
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
    public int SystemTextJsonNodeMaterialized() => Visit(JsonNode.Parse(m_Text));

    [Benchmark]
    public int VantleTree() => JsonMapper.ToObject(m_Text)["Products"]!.Count;

    // Every node below this one, each string value read out.
    private static int Visit(JsonNode? node)
    {
        int count = 1;
        switch (node)
        {
            case JsonObject obj:
                foreach (KeyValuePair<string, JsonNode?> member in obj)
                    count += Visit(member.Value);
                break;
            case JsonArray array:
                foreach (JsonNode? element in array)
                    count += Visit(element);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                count += value.GetValue<string>().Length;
                break;
        }
        return count;
    }
}
