using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Render;
using Tavri.Photo;

/// <summary>
/// Cost of making a 256-wide thumbnail from a rendered 1920 × 1080 photo in steps (read back, halve, then
/// shrink by 1.6 at a time), beside one bilinear resample of the read-back picture straight to the size.
/// </summary>
[MemoryDiagnoser]
public class PhotoThumbnailBenchmark
{
    private HeadlessHost m_Host = null!;
    private RenderTexture m_Photo = null!;
    private Texture2D m_ReadBack = null!;
    private Texture2D m_Thumbnail = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = GuiBench.Start();
        Screen.SetSize(1920, 1080);
        var picture = new Texture2D(1920, 1080, TextureFormat.RGB24, false);
        var pixels = new Color32[1920 * 1080];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 251), (byte)(i / 1920 % 241), 90, 255);
        picture.SetPixels32(pixels);
        picture.Apply();
        m_Photo = new RenderTexture(1920, 1080, 0, RenderTextureFormat.ARGB32);
        m_Photo.Create();
        Graphics.Blit(picture, m_Photo);
        m_ReadBack = RenderUtils.RenderTextureToTexture2D(m_Photo, TextureFormat.RGB24)!;
        m_Thumbnail = new Texture2D(256, 144, TextureFormat.RGB24, false);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();

    [Benchmark(Baseline = true)]
    public void OneResample()
    {
        RenderUtils.RenderTextureToTexture2D(m_Photo, m_ReadBack);
        EngineObject.DestroyImmediate(RenderUtils.ScaleTexture(m_ReadBack, 256, 144));
    }

    [Benchmark]
    public void SteppedThumbnail() => ItemPhoto.DuplicateRenderTextureToThumbnail(m_Thumbnail, m_Photo);
}
