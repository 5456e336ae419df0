/*
 * Loads each shipped kit and checks that the renderers a sticker can be baked onto occupy separate
 * rectangles of texture space, since a shared texel would show one sticker in two places. It
 * collects the UV bounds of the matching meshes and compares every pair.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;
using Tavri.Kit;

/// <summary>What the shipped kits give the sticker bake: texture space no two renderers share, and kit_a's mirror axis.</summary>
[Collection("Engine")]
public sealed class StickerKitUvTests : KitTestBase
{
    [Theory]
    [InlineData("tutorial", 12)]
    [InlineData("kit_a", 10)]
    [InlineData("kit_b", 7)]
    public void NoTwoRenderersOfAShippedKitShareStickerTexels(string package, int atLeast)
    {
        KitBundleTypes.Register();
        var bundle = AssetBundle.LoadFromFile(SampleKitsTests.BundlePath(package))!;
        try
        {
            var model = KitContent.Instantiate(bundle, package)!;
            if (package == "kit_a") Assert.Equal(E_AxisOfSymmetry.AxisX, model.AxisOfSymmetry);
            var areas = new List<(string Name, Mesh Mesh, Rect Area)>();
            foreach (var filter in model.Node.GetComponentsInChildren<MeshFilter>(true))
            {
                var r = filter.Node.GetComponent<MeshRenderer>();
                // Only renderers using the kit's lit shader count; others are passed over.
                if (filter.SharedMesh is not { } mesh || r is null || !r.SharedMaterials.Any(m => m?.Shader.Name == TavriUtils.ShaderTavriLitLMEnvOpt))
                    continue;
                // The bounds are the smallest rectangle around all UVs, so two meshes whose
                // rectangles overlap fail even if their triangles do not.
                float x0 = mesh.Uv.Min(u => u.x), y0 = mesh.Uv.Min(u => u.y), x1 = mesh.Uv.Max(u => u.x), y1 = mesh.Uv.Max(u => u.y);
                Assert.True(x0 >= 0f && y0 >= 0f && x1 <= 1f && y1 <= 1f, filter.Node.Name);
                areas.Add((filter.Node.Name, mesh, new Rect(x0, y0, x1 - x0, y1 - y0)));
            }
            // The minimum count keeps the pair check from passing on an empty or short list.
            Assert.True(areas.Count >= atLeast, string.Join(", ", areas.Select(a => a.Name)));
            for (int i = 0; i < areas.Count; i++)
                for (int j = i + 1; j < areas.Count; j++)
                {
                    var (a, b) = (areas[i], areas[j]);
                    // one mesh drawn twice bakes a sticker on one of them onto both
                    Assert.False(ReferenceEquals(a.Mesh, b.Mesh), a.Name + " and " + b.Name + " draw one mesh");
                    // Touching edges count as apart: areas ending and starting at 0.5 pass.
                    bool apart = a.Area.XMax <= b.Area.x || b.Area.XMax <= a.Area.x || a.Area.YMax <= b.Area.y || b.Area.YMax <= a.Area.y;
                    Assert.True(apart, a.Name + " and " + b.Name + " share texture space");
                }
        }
        finally { bundle.Unload(true); }
    }
}
