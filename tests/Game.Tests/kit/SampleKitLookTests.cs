/*
 * Measures the meshes, textures and materials of the shipped kits' parts after opening each kit
 * through SampleKitsTests.Open. The checks that run over a whole kit get their surfaces from
 * LitSurfaces, which pairs each mesh with its lit material, and then test normals, reflections or
 * sticker coordinates. The others look up single parts: one runs a shine effect to its end and
 * compares the material before and after, one samples the light map of a wheel.
 */
using Tavri.Engine;

namespace Tavri.GameTests.kit;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;
using Tavri.Kit;
using Tavri.Scenes;

/// <summary>How the shipped kits' parts are made: surfaces that light cleanly and catch the light, sticker space of their own.</summary>
[Collection("Engine")]
public sealed class SampleKitLookTests : KitTestBase
{
    /// <summary>Every renderer of the opened kit drawn with the paintable lit shader, with its mesh.</summary>
    private static List<(string Name, Mesh Mesh, Material Material)> LitSurfaces(string package)
    {
        var model = SampleKitsTests.Open(package, MakeGame());
        var list = new List<(string, Mesh, Material)>();
        foreach (var filter in model.Node.GetComponentsInChildren<MeshFilter>(true))
        {
            var r = filter.Node.GetComponent<MeshRenderer>();
            // Surfaces without a mesh, a renderer or a material of this shader are skipped. The
            // prefix match also accepts shaders whose names go on after it, and the first matching
            // material stands for the surface.
            if (filter.SharedMesh is not { } mesh || r?.SharedMaterials.FirstOrDefault(m => m?.Shader.Name.StartsWith(TavriUtils.ShaderTavriLitLMEnvOpt, StringComparison.Ordinal) == true) is not { } material)
                continue;
            list.Add((filter.Node.Name, mesh, material));
        }
        // Without this, a kit with no lit surface would pass the callers' loops without a single
        // check.
        Assert.NotEmpty(list);
        return list;
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryTriangleOfAShippedKitFacesTheUnitNormalsItCarries(string package)
    {
        foreach (var (name, mesh, _) in LitSurfaces(package))
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            Assert.Equal(v.Length, n.Length);
            Assert.All(n, x => Assert.InRange(x.Magnitude, 0.999f, 1.001f));
            var t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                // The cross product of two edges is perpendicular to the triangle, its direction
                // follows the winding and its length is twice the area.
                var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // The sum gives the mean direction of the corner normals; its length cancels out
                // in the division below.
                var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                Assert.True(cross.SqrMagnitude > 1e-12f, name + ": triangle " + i / 3 + " has no area");
                // a triangle wound against its normals is culled from the side they light, and shows a hole
                double facing = Vector3.Dot(cross, normal) / Math.Sqrt((double)cross.SqrMagnitude * normal.SqrMagnitude);
                // The value is a cosine: 1 when winding and normals agree, 0 edge-on, -1 when
                // opposed. A limit of 0.2 allows about 78 degrees between them. Normals that
                // cancel to zero give NaN, which fails the comparison too.
                Assert.True(facing > 0.2, name + ": triangle " + i / 3 + " faces away from its normals (" + facing + ")");
            }
        }
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void EveryLitSurfaceOfAShippedKitHasAHighlightAndReflectsTheRoom(string package)
    {
        foreach (var (name, _, material) in LitSurfaces(package))
        {
            Assert.True(material.GetVector("_SpecParams").x > 0f, name + " has no highlight");
            Assert.True(material.GetVector("_Shine").x > 0f, name + " has no shine");
            var room = Assert.IsType<Texture2D>(material.GetTexture("_ReflEnvTex"));
            // Averages the three channels of each pixel, then all pixels, so a pixel of (90, 60,
            // 30) counts as 60.
            Assert.True(room.GetPixels32().Average(c => (c.r + c.g + c.b) / 3.0) > 60, name + " reflects a dark room");
        }
    }

    [Fact]
    public void AHighlightedPartGetsItsOwnShineBackWhenTheHighlightEnds()
    {
        var model = SampleKitsTests.Open("kit_a", MakeGame());
        var part = model.Node.GetComponentsInChildren<Part>(true).First(p => p.materials.Any(m => m?.Shader.Name.StartsWith(TavriUtils.ShaderTavriLitLMEnvOpt, StringComparison.Ordinal) == true));
        var material = part.materials.First(m => m is not null)!;
        string name = part.Node.Name;
        // Read before the highlight starts, since this is the value that has to return.
        var own = material.GetVector("_Shine");
        var selector = Game.Instance!.ModelPartSelector!;
        selector.ShineOnPart(part, null);
        Host.StepFrame();
        // Proves that the highlight changed the vector; without it the last comparison would also
        // pass if nothing had happened.
        Assert.NotEqual(own, material.GetVector("_Shine"));
        Assert.True(Host.RunUntil(() => selector.ShineEffects.Count == 0, 600), "the highlight of " + name + " never ended");
        Assert.Equal(own, material.GetVector("_Shine"));
    }

    [Theory]
    [InlineData("tutorial")]
    [InlineData("kit_a")]
    [InlineData("kit_b")]
    public void NoTwoTrianglesOfOnePartShareStickerTexels(string package)
    {
        const int size = 512;
        foreach (var (name, mesh, _) in LitSurfaces(package))
        {
            var uv = mesh.Uv;
            var t = mesh.Triangles;
            // One entry per texel holds the index of the triangle that covers it, or -1 while it
            // is free. The grid is new for each surface, so only triangles of the same mesh can
            // clash.
            var owner = new int[size * size];
            Array.Fill(owner, -1);
            for (int i = 0; i < t.Length; i += 3)
            {
                double ax = uv[t[i]].x * size, ay = uv[t[i]].y * size, bx = uv[t[i + 1]].x * size, by = uv[t[i + 1]].y * size;
                double cx = uv[t[i + 2]].x * size, cy = uv[t[i + 2]].y * size;
                // Twice the signed area in texels; the sign tells which way the triangle is wound
                // in texture space.
                double area = (bx - ax) * (cy - ay) - (cx - ax) * (by - ay);
                if (Math.Abs(area) < 1e-12) continue;
                // The bounding box of the triangle, widened by one at the upper end and clamped to
                // the grid: x from 10.2 to 14.7 scans the columns 10 to 15.
                int x0 = Math.Max((int)Math.Min(ax, Math.Min(bx, cx)), 0), x1 = Math.Min((int)Math.Max(ax, Math.Max(bx, cx)) + 1, size - 1);
                int y0 = Math.Max((int)Math.Min(ay, Math.Min(by, cy)), 0), y1 = Math.Min((int)Math.Max(ay, Math.Max(by, cy)) + 1, size - 1);
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        // inside when the texel's centre lies strictly on the inner side of all three edges
                        double px = x + 0.5, py = y + 0.5;
                        // Multiplying by the sign makes inside positive for both windings. For
                        // (0,0), (4,0), (0,4) the centre (0.5, 0.5) gives 12, 2 and 2, so it is
                        // inside.
                        double ea = ((bx - px) * (cy - py) - (cx - px) * (by - py)) * Math.Sign(area);
                        double eb = ((cx - px) * (ay - py) - (ax - px) * (cy - py)) * Math.Sign(area);
                        double ec = ((ax - px) * (by - py) - (bx - px) * (ay - py)) * Math.Sign(area);
                        // A centre on an edge belongs to neither side, so neighbours that share an
                        // edge do not clash. In the same triangle (1.5, 2.5) lies on the long
                        // edge, gives ea = 0 and is skipped.
                        if (ea <= 1e-9 || eb <= 1e-9 || ec <= 1e-9) continue;
                        int at = y * size + x;
                        Assert.True(owner[at] < 0, name + ": triangles " + owner[at] + " and " + i / 3 + " share the sticker texel (" + x + ", " + y + ")");
                        owner[at] = i / 3;
                    }
            }
        }
    }

    [Theory]
    [InlineData("Wheel_A")]
    [InlineData("Wheel_TR")]
    public void AWheelOfTheCarKitShowsADarkTyreRoundALightHub(string wheel)
    {
        var model = SampleKitsTests.Open("kit_a", MakeGame());
        var part = model.FindPart(wheel)!;
        var mesh = part.Node.GetComponent<MeshFilter>()!.SharedMesh!;
        var tones = Assert.IsType<Texture2D>(part.renderer!.SharedMaterials[0]!.GetTexture("_LightMap"));
        var v = mesh.Vertices;
        var uv2 = mesh.Uv2;
        // Each wheel turns about an axle along X (a car's side carries its front and rear wheel in one mesh): its
        // tread lies farthest from the axle, its hub cap on the axle.
        var box = mesh.Bounds;
        float r = box.extents.y;
        // For a single wheel extents.z equals r and both entries fall on the centre. For a pair
        // the axles lie one radius in from each end: with r = 0.3 and extents.z = 1.5 they are 1.2
        // either side of the centre.
        float[] axles = [box.center.z - (box.extents.z - r), box.center.z + (box.extents.z - r)];
        float Radius(Vector3 p) => axles.Min(z => MathF.Sqrt((p.y - box.center.y) * (p.y - box.center.y) + (p.z - z) * (p.z - z)));
        // The small penalty on |x| decides between vertices equally far from the axle, favouring
        // the middle of the tread over its rim.
        int tread = Enumerable.Range(0, v.Length).MaxBy(i => Radius(v[i]) - MathF.Abs(v[i].x) * 0.01f);
        // Of the vertices within 0.02 of an axle, the one farthest along +X is taken as the hub
        // cap.
        int hub = Enumerable.Range(0, v.Length).Where(i => Radius(v[i]) < 0.02f).MaxBy(i => v[i].x);
        float Tone(int i) => tones.GetPixelBilinear(uv2[i].x, uv2[i].y).r;
        Assert.True(Tone(tread) < 0.4f, wheel + "'s tread is not dark: " + Tone(tread));
        Assert.True(Tone(hub) > 0.9f, wheel + "'s hub is not light: " + Tone(hub));
        // The base colour is light, so the dark tread has to come from the light map.
        Assert.True(part.renderer.SharedMaterials[0]!.GetColor("_Color").r > 0.6f, wheel + "'s hub colour");
    }
}
