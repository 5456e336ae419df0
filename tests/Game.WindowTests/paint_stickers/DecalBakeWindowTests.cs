/*
 * Checks sticker baking by reading the finished texture back texel by texel. DecalBakeProbe bakes
 * twice in its third update: first straight through TexBasedDecals, for which the probe itself
 * supplies the picture, then through the StickerShop workbench with a model and a sticker record.
 * Its static fields carry the pixels and pick results to DecalBakeWindowTests, which sets Folder,
 * runs the scene for five frames and compares single texels with positions worked out from the
 * quad.
 */
using Tavri.Engine;
using Tavri.Engine.Windowing;
using Tavri.GameTests.core.util.render;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.Core.Util.Render;
using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;

/// <summary>Bakes a red sticker into the texture of a quad whose texture coordinates fill the lower-left quarter.</summary>
public sealed class DecalBakeProbe : Behaviour, TexBasedDecals.ITextureProvider
{
    public static Color32[]? Baked;
    public static Color32[]? BakedByWorkbench;
    /// <summary>
    /// Both start at -2, which is neither of the expected answers 0 and -1, so a pick that did not
    /// run cannot look right.
    /// </summary>
    public static int Picked = -2, Missed = -2;
    public static string Folder = "";
    private int m_Frame;
    private Texture2D? m_Picture;

    public Texture2D? GetTexture(string texName)
    {
        if (texName != "red") return null;
        if (m_Picture is null)
        {
            m_Picture = new Texture2D(4, 4, TextureFormat.RGBA32, false);
            m_Picture.SetPixels32(Enumerable.Repeat(new Color32(255, 0, 0, 255), 16).ToArray());
            m_Picture.Apply();
        }
        return m_Picture;
    }

    protected override void Update()
    {
        // The work is done once, in the third update, which falls within the five frames the test
        // asks for.
        if (++m_Frame != 3) return;
        // u = (x + 0.5) / 2, so the quad spans 0 to 0.5, or texels 0 to 127 of 256, and leaves the
        // rest of the texture free to show the edge growth and the background.
        var quad = new Mesh("quad")
        {
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Normals = [new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f), new(0f, 0f, -1f)],
            Uv = [new(0f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(0f, 0.5f)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        var target = new RenderTexture(256, 256, 0, RenderTextureFormat.ARGB32);
        var node = new Node("Decals");
        // The node stays inactive until the target is assigned, so activation finds it in place.
        node.SetActive(false);
        var decals = node.AddComponent<TexBasedDecals>();
        decals.m_RTex = target;
        node.SetActive(true);
        // The square reaches 0.25 to either side of the centre: x = -0.25 gives u = 0.125, texel
        // 32, and x = 0.25 gives 0.375, texel 96.
        decals.InsertDecal(new TexBasedDecals.S_Decal
        {
            TexName = "red", ProjTM = DecalEngineTests.Projector(new Vector3(0f, 0f, -2f), 0.25f), Color = Color.White,
            Enabled = true, EnableBFCulling = true,
        });
        // Facing away from this projector, so culled: it must leave no trace.
        var behind = DecalEngineTests.Projector(new Vector3(0.3f, 0f, 2f), 0.1f);
        // The scale turns the projector half round about its own y axis, so from z = 2 it looks at
        // the quad's back. Unculled, it would mark about texels 90 to 115 across and 51 to 77 up,
        // which is where the test reads (110, 64).
        decals.InsertDecal(new TexBasedDecals.S_Decal
        {
            TexName = "red", ProjTM = Matrix4x4.Scale(new Vector3(-1f, 1f, -1f)) * behind, Color = Color.Green, Enabled = true, EnableBFCulling = true,
        });
        var meshes = new[] { new TexBasedDecals.S_DecalMesh { Mesh = quad, LocalToWorldMatrix = Matrix4x4.Identity, MaterialIndex = -1, Color = new Color(0f, 0f, 1f, 1f) } };
        decals.UpdateTexture(this, meshes);
        var read = RenderUtils.RenderTextureToTexture2D(target, TextureFormat.RGBA32)!;
        Baked = read.GetPixels32();
        // The first pick goes through the centre and meets the decal inserted first, index 0; the
        // second, at 0.4, lies outside the 0.25 square and meets none, -1.
        Picked = decals.PickNearestDecal(DecalEngineTests.Projector(new Vector3(0f, 0f, -2f), 0.02f), this, meshes);
        Missed = decals.PickNearestDecal(DecalEngineTests.Projector(new Vector3(0.4f, 0.4f, -2f), 0.02f), this, meshes);
        // The pixels are fetched anew because the alpha is raised for the PNG only; the test
        // checks the zero alpha in Baked.
        var shown = read.GetPixels32();
        for (int i = 0; i < shown.Length; i++) shown[i].a = 255;
        read.SetPixels32(shown);
        read.Apply();
        Directory.CreateDirectory(Folder);
        File.WriteAllBytes(Path.Combine(Folder, "sticker_bake.png"), read.EncodeToPNG());
        // Comes after the folder is created, because it writes its own picture there without
        // creating it.
        BakeThroughWorkbench(quad);
    }

    /// <summary>A sticker record on a one-part model, placed and turned as the gizmo does, baked by the workbench.</summary>
    private void BakeThroughWorkbench(Mesh quad)
    {
        var lit = Shader.Find(TavriUtils.ShaderTavriLitLMEnvOpt)!;
        var shopNode = new Node("StickerShop");
        shopNode.SetActive(false);
        var shop = shopNode.AddComponent<StickerShop>();
        shop.m_StickerShaders = [new StickerShop.ShaderPair { Default = lit, Editable = lit }];
        shop.m_RenderTarget.Width = shop.m_RenderTarget.Height = 256;
        shopNode.SetActive(true);

        var modelNode = new Node("Model");
        modelNode.SetActive(false);
        var model = modelNode.AddComponent<Model>();
        model.AxisOfSymmetry = E_AxisOfSymmetry.None;
        var root = new Node("Root");
        root.Transform.SetParent(modelNode.Transform, false);
        model.RootObject = root.Transform;
        var partNode = new Node("Panel");
        partNode.Transform.SetParent(root.Transform, false);
        partNode.AddComponent<MeshFilter>().SharedMesh = quad;
        var material = new Material(lit) { Name = "Panel" };
        material.SetColor("_Color", new Color(0f, 0f, 1f, 1f));
        partNode.AddComponent<MeshRenderer>().SharedMaterials = [material];
        modelNode.SetActive(true);

        var bench = StickerShop.Workbench!;
        bench.SetModel(model);
        // The picture is cached under the bare name red, while the sticker carries a path with
        // folder and extension; both must lead to the same entry for red to reach the bake.
        bench.CacheTexture("red", GetTexture("red")!);
        var sticker = new Node("red").AddComponent<Sticker>();
        sticker.m_Texture = "Stickers/red.psd";
        int id = bench.Add(sticker, null);
        // Moved to world (-0.2, 0.1) in front of the panel and turned by 45 degrees, size 0.1.
        var projector = new Node("Projector").AddComponent<Camera>();
        StickerUtility.AlignProjector(projector, new Vector3(-0.2f, 0.1f, -2f), 45f, 0.1f);
        // Storing the record back under its id makes the change count even if the record is a
        // value type. Its size must equal the one given to AlignProjector.
        var r = model.Stickers[id];
        r.Projector = new Model.StickerRecord.ProjectorInfo { Position = projector.Transform.Position, Rotation = projector.Transform.Rotation, Size = 0.1f };
        model.Stickers[id] = r;
        bench.RenderStatic();
        var baked = RenderUtils.RenderTextureToTexture2D(shop.m_RenderTarget.Texture, TextureFormat.RGBA32)!;
        BakedByWorkbench = baked.GetPixels32();
        var shown = baked.GetPixels32();
        for (int i = 0; i < shown.Length; i++) shown[i].a = 255;
        baked.SetPixels32(shown);
        baked.Apply();
        File.WriteAllBytes(Path.Combine(Folder, "sticker_bake_workbench.png"), baked.EncodeToPNG());
    }
}

[Collection("Engine")]
public sealed class DecalBakeWindowTests : IDisposable
{
    public DecalBakeWindowTests() => Tavri.Engine.Hosting.EngineRuntime.ResetEngine();

    public void Dispose() => Tavri.Engine.Hosting.EngineRuntime.ResetEngine();

    private static Color32 At(int x, int y) => DecalBakeProbe.Baked![y * 256 + x];

    [WindowFact]
    public void TheStickerIsBakedAtItsTexelsOverThePartColourAndTheEdgeIsDilated()
    {
        DecalBakeProbe.Baked = null;
        DecalBakeProbe.Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        var errors = new List<string>();
        // The pattern hader matches both Shader and shader, so milder messages about shaders are
        // collected along with the errors.
        void OnLog(string text, string stack, LogKind kind) { if (kind >= LogKind.Error || text.Contains("hader")) errors.Add(text); }
        Log.MessageLogged += OnLog;
        SceneManager.RegisterBuilder("decal-bake", _ => new Node("Probe").AddComponent<DecalBakeProbe>());
        Assert.Equal(0, WindowRun.Run(new WindowHostOptions { Title = "bake", Width = 320, Height = 240, Frames = 5 }, "decal-bake"));
        Log.MessageLogged -= OnLog;

        Assert.True(DecalBakeProbe.Baked is not null, string.Join(" | ", errors));
        // World (0, 0) is texture (0.25, 0.25); the sticker covers texels 32..96 on both axes.
        Assert.Equal(new Color32(255, 0, 0, 255), At(64, 64));
        Assert.Equal(new Color32(255, 0, 0, 255), At(40, 90));
        // The rest of the quad keeps its colour, transparent, so the part colour shows there.
        var part = At(10, 10);
        Assert.Equal((0, 0, 255, 0), (part.r, part.g, part.b, part.a));
        var beside = At(110, 64);
        Assert.Equal((0, 0, 255), (beside.r, beside.g, beside.b));
        // One texel beyond the island is grown from its edge; further out stays the grey background.
        Assert.Equal(255, At(128, 20).b);
        var far = At(200, 200);
        Assert.Equal((128, 128, 128, 0), (far.r, far.g, far.b, far.a));
        Assert.Equal(0, DecalBakeProbe.Picked);
        Assert.Equal(-1, DecalBakeProbe.Missed);
        Assert.True(errors.Count == 0, string.Join(" | ", errors));

        // Through the workbench: the sticker centred at world (-0.2, 0.1) is at texture (0.15, 0.3), texel (38, 77);
        // turned by 45 degrees with half size 0.1, it reaches 0.14 along the diagonals but only 0.1 along the axes.
        Color32 W(int x, int y) => DecalBakeProbe.BakedByWorkbench![y * 256 + x];
        Assert.Equal(new Color32(255, 0, 0, 255), W(38, 77));
        // 15 texels up is 0.117 in world units, past the 0.1 an unturned square would reach but
        // short of 0.141, so red here proves the turn.
        Assert.Equal(new Color32(255, 0, 0, 255), W(38, 77 + 15));
        // 15 by 15 texels is 21.2 along the turned square's side direction, beyond its half size
        // of 12.8.
        Assert.Equal((0, 0, 255), (W(38 + 15, 77 + 15).r, W(38 + 15, 77 + 15).g, W(38 + 15, 77 + 15).b));
    }
}
