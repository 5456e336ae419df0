using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Render;
using Tavri.Photo;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// One photo of kit_b in the studio, done the way the studio does it (the photo camera's render into a
/// photo-size target, the read-back, an effect, a border and the product logo through the photo passes,
/// the thumbnail pass, and the PNG encoding of the photo and of its thumbnail) beside one plain frame of
/// the same workbench scene. Headless.
/// </summary>
[MemoryDiagnoser]
public class PhotoBenchmark
{
    private HeadlessHost m_Host = null!;
    private PhotoEditor m_Editor = null!;
    private RenderTexture m_Target = null!;
    private RenderTexture m_ThumbTarget = null!;
    private Texture2D m_Thumb = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = WorkbenchBench.Start();
        // The photo passes' materials and the backdrop pictures come from the repository's content.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        if (dir != null)
        {
            Application.ContentPath = Path.Combine(dir.FullName, "content");
            Resources.RootPath = Path.Combine(Application.ContentPath, Resources.FolderName);
        }
        Screen.SetSize(1920, 1080);
        var rig = WorkbenchRig.Build().AddFloorAndEffects(Screen.Width, Screen.Height);
        PhotoStudioRig.Build();
        WorkbenchBench.BuildKit(m_Host, rig);
        m_Editor = PhotoEditor.Instance ?? throw new InvalidOperationException("no photo editor");
        m_Target = new RenderTexture(ItemPhoto.photoSizeX, ItemPhoto.photoSizeY, 24) { Name = "Photo" };
        m_Target.Create();
        m_Thumb = new Texture2D(PhotoStudio.ThumbnailWidth, PhotoStudio.ThumbnailHeight(ItemPhoto.screenAspectRatio), TextureFormat.RGB24, false);
        m_ThumbTarget = new RenderTexture(m_Thumb.Width, m_Thumb.Height, 0) { Name = "Thumb" };
        m_ThumbTarget.Create();
    }

    [GlobalCleanup]
    public void Cleanup() => WorkbenchBench.Stop(m_Host);

    /// <summary>One whole headless frame of the workbench: the reference.</summary>
    [Benchmark(Baseline = true)]
    public void PlainFrame() => m_Host.StepFrame();

    [Benchmark]
    public int OnePhoto()
    {
        GameCamera.Instance!.RenderScreenPhoto(m_Target);
        var full = ItemPhoto.texturePhoto;
        RenderUtils.RenderTextureToTexture2D(m_Target, full);
        var pipeline = m_Editor.m_PhotoRenderManager!;
        var effects = m_Editor.photoEffectManager!;
        pipeline.m_IntputTexture = m_Target;
        pipeline.m_OutputTexture = null;
        effects.FindPhotoEffect(1)!.photoEffect.ProcessEffect(null, false);
        effects.FindPhotoBorder(PhotoEditorRig.StudioBorderId)!.photoBorder.ProcessBorderPhotoStudio();
        pipeline.ExecuteRenderBatch(true);
        pipeline.m_OutputTexture = m_ThumbTarget;
        pipeline.m_CustomMaterial = m_Editor.m_FilteringMaterial;
        m_Editor.m_FilteringMaterial!.SetTexture("_MainTex", m_Target);
        pipeline.ExecuteRenderBatch(true);
        RenderUtils.RenderTextureToTexture2D(m_ThumbTarget, m_Thumb);
        return full.EncodeToPNG().Length + m_Thumb.EncodeToPNG().Length;
    }
}
