using BenchmarkDotNet.Attributes;
using Tavri.Engine;

namespace Tavri.Bench;

/// <summary>
/// Decode time of a 1024 × 768 photo-like picture as JPEG and PNG: the engine's decoder (Skia) and ImageSharp beside
/// the managed decoder the engine used before (the baseline).
/// </summary>
[MemoryDiagnoser]
public class ImageDecodeBenchmark
{
    private byte[] m_Data = null!;

    [Params("jpeg", "png")]
    public string Format { get; set; } = "jpeg";

    [GlobalSetup]
    public void Setup()
    {
        var picture = new PixelBuffer(1024, 768);
        for (int y = 0; y < 768; y++)
            for (int x = 0; x < 1024; x++)
            {
                int o = picture.OffsetOf(x, y);
                picture.Pixels[o] = (byte)(x / 4 + (y * x) % 17);
                picture.Pixels[o + 1] = (byte)(y / 3);
                picture.Pixels[o + 2] = (byte)((x ^ y) & 0x7F);
                picture.Pixels[o + 3] = 255;
            }
        m_Data = Format == "jpeg" ? ImageCodec.EncodeJpeg(picture, 90) : ImageCodec.EncodePng(picture);
    }

    [Benchmark(Baseline = true)]
    public bool Stb() => ImageDecoders.Stb(m_Data);

    [Benchmark]
    public bool Skia() => ImageCodec.Decode(m_Data) is not null;

    [Benchmark]
    public bool ImageSharp() => ImageDecoders.ImageSharpDecode(m_Data);
}
