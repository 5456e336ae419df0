using BenchmarkDotNet.Attributes;
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;
using Tavri.Presentation;
using Tavri.Scenes;

/// <summary>
/// One sticker bake (part colours, one decal over every part of kit_b, dilation of the 1024² target in 128²
/// tiles) beside one normal frame of the same workbench scene, kit_b fully built. Headless: the draws into the
/// targets are recorded by the headless device, so this measures the bake's own work and its draw submission.
/// The workbench cases bake the model's one sticker record (with its mirrored twin) through the sticker
/// workbench, and set the live preview of an edited sticker on the part materials.
/// </summary>
[MemoryDiagnoser]
public class StickerBakeBenchmark : TexBasedDecals.ITextureProvider
{
    private HeadlessHost m_Host = null!;
    private TexBasedDecals m_Decals = null!;
    private TexBasedDecals.S_DecalMesh[] m_Meshes = [];
    private Texture2D m_Picture = null!;
    private StickerShop.ModelWorkbench m_Workbench = null!;

    public Texture2D? GetTexture(string texName) => m_Picture;

    [GlobalSetup]
    public void Setup()
    {
        m_Host = WorkbenchBench.Start();
        var rig = WorkbenchRig.Build();
        var model = WorkbenchBench.BuildKit(m_Host, rig);

        var meshes = new List<TexBasedDecals.S_DecalMesh>();
        foreach (var part in model.AllParts)
        {
            var mesh = part.renderer?.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null) continue;
            meshes.Add(new TexBasedDecals.S_DecalMesh
            {
                Mesh = mesh, LocalToWorldMatrix = part.renderer!.Transform.LocalToWorldMatrix, MaterialIndex = -1,
                Color = part.materials.Length > 0 && part.materials[0] is { } m ? m.GetColor("_Color") : Color.White,
            });
        }
        m_Meshes = meshes.ToArray();
        m_Picture = new Texture2D(128, 128);
        var node = new Node("Decals");
        node.SetActive(false);
        m_Decals = node.AddComponent<TexBasedDecals>();
        m_Decals.m_RTex = new RenderTexture(1024, 1024, 0, RenderTextureFormat.ARGB32);
        node.SetActive(true);
        var c = model.bounds.center;
        var view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f)) * Matrix4x4.TRS(c - new Vector3(0f, 0f, 5f), Quaternion.Identity, Vector3.One).Inverse;
        m_Decals.InsertDecal(new TexBasedDecals.S_Decal
        {
            TexName = "sticker", ProjTM = Matrix4x4.Ortho(-0.5f, 0.5f, -0.5f, 0.5f, 0.2f, 50f) * view, Color = Color.White, Enabled = true,
        });

        StickerShopSetup.Build();
        m_Workbench = StickerShop.Workbench!;
        m_Workbench.SetModel(model);
        var stickerNode = new Node("Star");
        stickerNode.SetActive(false);
        var sticker = stickerNode.AddComponent<Sticker>();
        sticker.m_Texture = "Stickers/Star.psd";
        stickerNode.SetActive(true);
        m_Workbench.CacheTexture("Star", m_Picture);
        model.Stickers.Add(new Model.StickerRecord
        {
            StickerName = "Star", Sticker = sticker, PaintName = "", Twins = true,
            Projector = new Model.StickerRecord.ProjectorInfo { Position = c - new Vector3(0f, 0f, 5f), Rotation = Quaternion.Identity, Size = 0.5f },
        });
        model.Stickers.Add(model.Stickers[0]);
        // The second record is edited: the bake leaves it out and the preview draws it.
        m_Workbench.StartEditing(1, true);
    }

    [GlobalCleanup]
    public void Cleanup() => WorkbenchBench.Stop(m_Host);

    [Benchmark(Baseline = true)]
    public void NormalFrame() => m_Host.StepFrame();

    [Benchmark]
    public void WorkbenchBake() => m_Workbench.RenderStatic();

    [Benchmark]
    public void EditPreview() => m_Workbench.RenderDynamic();

    [Benchmark]
    public void Bake()
    {
        m_Decals.UpdateDecal(0, m_Decals.GetDecal(0));
        m_Decals.UpdateTexture(this, m_Meshes);
    }
}
