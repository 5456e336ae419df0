/*
 * Builds the sample paint and sticker sets as bundles in memory, loads them back and checks what
 * reaches the shops. Place turns a builder into a live instance in the scene, and the shop must
 * exist before that so the set has somewhere to register. Paints are listed at once, while
 * stickers stay pending until their atlas is added.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;
using Tavri.Tools.Bundles;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util;
using Tavri.PaintStickers;

[Collection("Engine")]
public sealed class SampleSetsTests : KitTestBase
{
    /// <summary>
    /// Hands the bundle back as well, because the caller still reads assets from it and must unload
    /// it. The instance is switched on explicitly, whatever state its template was stored in.
    /// </summary>
    private static Node Place(BundleBuilder builder, string asset, out AssetBundle bundle)
    {
        bundle = AssetBundle.LoadFromMemory(builder.ToBytes())!;
        var template = bundle.LoadAsset<Node>(asset)!;
        var node = EngineObject.Instantiate(template);
        node.SetActive(true);
        return node;
    }

    [Fact]
    public void ThePaintSetRegistersItsPaintsInCategoryOrderAfterTheThinner()
    {
        var shop = new Node("PaintShop").AddComponent<PaintShop>();
        var set = Place(PaintSets.Build(), PaintSets.Package, out var bundle);
        Assert.NotNull(set.GetComponent<PaintSet>());
        Assert.Equal(["Thinner", "BaseWhite", "Red", "Blue", "Chrome"], shop.paintManager!.paints.Select(p => p.Node.Name));
        Assert.Equal(["Recent", "Basic", "Metal"], shop.paintManager.nonEmptyCategories.Select(c => c!.name));
        var chrome = shop.paintManager.FindPaint("Chrome")!;
        // Only the start of the name is compared, so a variant with a longer shader name passes
        // too.
        Assert.StartsWith(TavriUtils.ShaderTavriLitLMEnvOpt, chrome.material!.Shader.Name, StringComparison.Ordinal);
        // the swatch shows silver; the paint itself is a dark mirror of the studio it reflects
        Assert.Equal(new Color(0.75f, 0.76f, 0.8f, 1f), chrome.m_Color);
        Assert.NotNull(chrome.material.GetTexture("_ReflEnvTex"));
        // Kept last, since the checks above use a material and a texture from the bundle.
        bundle.Unload(true);
    }

    [Fact]
    public void TheStickerSetListsItsThreeStickersOnceItsAtlasIsRead()
    {
        var shop = new Node("StickerShop").AddComponent<StickerShop>();
        var set = Place(StickerSets.Build(), StickerSets.SetName, out var bundle);
        Assert.Equal(StickerSets.SetName, set.GetComponent<StickerSet>()!.ProductInfo!.MainAssetName);
        Assert.Equal(3, shop.pendingCount);

        var map = bundle.LoadAsset<TextAsset>("stickers_basicshapes_atlas_map.json")!;
        var atlas = bundle.LoadAsset<Texture2D>("stickers_basicshapes_atlas_tex.png")!;
        Assert.Equal((256, 256), (atlas.Width, atlas.Height));
        // The map tells where each sticker lies in the atlas; adding both turns the three pending
        // stickers into listed ones.
        Assert.True(shop.AddAtlas(StickerSets.SetName, atlas, map.Text));
        Assert.Equal(["Circle", "Star", "Arrow"], StickerShop.Stickers.Select(s => s.name));
        Assert.Equal(2, StickerShop.NonEmptyCategories.Length);

        // The star's thumbnail cell shows the star in the print colour (white, tinted by the chosen paint) at its
        // centre; its full picture is PNG data named ".psd".
        var star = StickerShop.FindSticker("Star")!;
        var cell = star.Thumbnail.Mapping;
        // The cell is in fractions of the atlas, so it is scaled by its 256 pixels: x 0.5 and
        // width 0.25 would give pixel 160.
        var centre = atlas.GetPixel((int)((cell.x + cell.width / 2f) * 256), (int)((cell.y + cell.height / 2f) * 256));
        Assert.Equal(StickerSets.PrintColour, (Color32)centre);
        var full = bundle.LoadAsset<Texture2D>(star.TextureName + ".psd")!;
        Assert.Equal(128, full.Width);
        bundle.Unload(true);
    }
}
