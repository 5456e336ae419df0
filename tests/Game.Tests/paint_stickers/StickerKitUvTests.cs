using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.Tools.Bundles;
using Tavri.Tools.Bundles.Kits;

namespace Tavri.GameTests.paint_stickers;

/// <summary>What the kit builder gives the sticker bake: a mirror axis and texture space no two parts share.</summary>
[Collection("Engine")]
public sealed class StickerKitUvTests : KitTestBase
{
    [Fact]
    public void KitAIsMirroredAcrossXAndItsPartsNeverShareStickerTexels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tavri-kit-uv-" + Guid.NewGuid().ToString("N"));
        try
        {
            KitBundleTypes.Register();
            var files = SampleKits.KitA(folder).ToList();
            var bundle = AssetBundle.LoadFromFile(files.First(f => f.BundleName == "kit_a").Path)!;
            var model = KitContent.Instantiate(bundle, "kit_a")!;
            Assert.Equal(E_AxisOfSymmetry.AxisX, model.AxisOfSymmetry);
            var multiParts = model.Node.GetComponentsInChildren<MultiPart>(true);
            var areas = new List<(string Name, Mesh Mesh, Rect Area)>();
            foreach (var filter in model.Node.GetComponentsInChildren<MeshFilter>(true))
            {
                var r = filter.Node.GetComponent<MeshRenderer>();
                if (filter.SharedMesh is not { } mesh || r is null || !r.SharedMaterials.Any(m => m?.Shader.Name == TavriUtils.ShaderTavriLitLMEnvOpt))
                    continue;
                float x0 = mesh.Uv.Min(u => u.x), y0 = mesh.Uv.Min(u => u.y), x1 = mesh.Uv.Max(u => u.x), y1 = mesh.Uv.Max(u => u.y);
                Assert.True(x0 >= 0f && y0 >= 0f && x1 <= 1f && y1 <= 1f, filter.Node.Name);
                areas.Add((filter.Node.Name, mesh, new Rect(x0, y0, x1 - x0, y1 - y0)));
            }
            Assert.True(areas.Count >= 10, string.Join(", ", areas.Select(a => a.Name)));
            foreach (var a in areas)
                foreach (var b in areas)
                {
                    if (ReferenceEquals(a.Mesh, b.Mesh))
                    {
                        // Only one multi-part's parts are one mesh at several places.
                        if (a.Name != b.Name)
                            Assert.Contains(multiParts, m => m.parts!.Any(p => p!.Node.Name == a.Name) && m.parts!.Any(p => p!.Node.Name == b.Name));
                        continue;
                    }
                    bool apart = a.Area.XMax <= b.Area.x || b.Area.XMax <= a.Area.x || a.Area.YMax <= b.Area.y || b.Area.YMax <= a.Area.y;
                    Assert.True(apart, a.Name + " and " + b.Name + " share texture space");
                }
            bundle.Unload(true);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
