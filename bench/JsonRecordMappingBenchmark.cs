using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantle;

namespace Tavri.Bench;

/// <summary>
/// Mapping records to and from JSON text of about 100 KB: the app's <see cref="JsonMapper"/> beside
/// System.Text.Json's <see cref="JsonSerializer"/> (the reference, reading and writing public fields too).
/// </summary>
[MemoryDiagnoser]
public class JsonRecordMappingBenchmark
{
    private static readonly JsonSerializerOptions s_Options = new() { IncludeFields = true };

    private string m_Text = "";
    private JsonBenchmarkData.Catalogue m_Catalogue = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Text = JsonBenchmarkData.MakeDocument(100);
        m_Catalogue = JsonMapper.ToObject<JsonBenchmarkData.Catalogue>(m_Text)!;
    }

    [Benchmark(Baseline = true)]
    public int SystemTextJsonRead() => JsonSerializer.Deserialize<JsonBenchmarkData.Catalogue>(m_Text, s_Options)!.Products.Count;

    [Benchmark]
    public int VantleRead() => JsonMapper.ToObject<JsonBenchmarkData.Catalogue>(m_Text)!.Products.Count;

    [Benchmark]
    public int SystemTextJsonWrite() => JsonSerializer.Serialize(m_Catalogue, s_Options).Length;

    [Benchmark]
    public int VantleWrite() => JsonMapper.ToJson(m_Catalogue).Length;
}
