/*
 * Tests that font data survives a trip through an asset bundle and that damaged font data is
 * refused. The constructor registers the component type that the first test puts in a template.
 * Dispose unloads the bundles and resets the type registry, both static, before the base class
 * cleans up.
 */
using Tavri.Engine.Tests.Hosting;
using Tavri.Engine.Tests.Text;

namespace Tavri.Engine.Tests.Bundles;

public sealed class FontBundleTests : EngineTest
{
    public FontBundleTests() => BundleTypeRegistry.Register<FontHolder>();

    public override void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        BundleTypeRegistry.Reset();
        base.Dispose();
    }

    [Fact]
    public void AFontFamilyTravelsInABundleAndTemplatesReferToIt()
    {
        var family = FontFiles.Family();
        var node = new Node("Label font");
        node.AddComponent<FontHolder>().m_Font = family;
        var bytes = new BundleBuilder("fonts")
            .AddFont("Fonts/DejaVu", family)
            .AddFont("Fonts/Plain", FontFiles.Regular)
            .AddNodeTree("Fonts/Label.prefab", node)
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var font = bundle.LoadAsset<Font>("Fonts/DejaVu");
        Assert.NotNull(font);
        Assert.Equal(BundleAssetKinds.Font, bundle.GetAssetKind("DejaVu"));
        Assert.True(font!.HasFace(FontStyle.Bold));
        // The template gives back the very font loaded above, not a second copy. 'Label' finds the
        // template without its folder or extension.
        Assert.Same(font, bundle.LoadAsset<FontHolder>("Label")!.m_Font);
        font.RequestCharactersInTexture("Ag", 24, FontStyle.Normal);
        Assert.True(font.GetCharacterInfo('A', out var info, 24, FontStyle.Normal));
        Assert.True(info.Advance > 0);

        var plain = bundle.LoadAsset<Font>("Plain");
        Assert.NotNull(plain);
        Assert.False(plain!.HasFace(FontStyle.Bold));
        Assert.Empty(Errors);
    }

    [Fact]
    public void BrokenFontDataIsRefusedWhenAddedAndWhenLoaded()
    {
        Assert.Throws<ArgumentException>(() => new BundleBuilder("fonts").AddFont("Broken", [0, 1, 0, 0, 0, 9]));
        var cut = FontFormat.Write(FontFiles.Family())[..40];
        // Writing the archive directly skips the check that AddFont makes, so the 40-byte stub and
        // the junk reach the loader, which returns null and logs one error for each.
        var bytes = BundleArchive.Write("fonts", [("Cut", BundleAssetKinds.Font, cut), ("Junk", BundleAssetKinds.Font, new byte[] { 1, 2, 3 })]);
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        Assert.Null(bundle.LoadAsset<Font>("Cut"));
        Assert.Null(bundle.LoadAsset<Font>("Junk"));
        Assert.Equal(2, Errors.Count);
        Assert.Contains(Errors, e => e.Contains("cut short", StringComparison.Ordinal));
    }
}
