/*
 * Checks how stickers reach the shop's list and how model records find them. A sticker waits until
 * AddAtlas supplies a map with a rectangle under its name; it then gets its thumbnail and joins
 * the sorted list that Stickers, FindSticker and NonEmptyCategories read. MakeSet and AddAtlas are
 * joined by the set's name, and a set may come before or after its atlas. Records hold a sticker's
 * name and are bound to the sticker itself once it is listed.
 */
using Tavri.Engine;
using Tavri.GameTests.kit;

namespace Tavri.GameTests.paint_stickers;

using Tavri.Core.Util.Scene;
using Tavri.Kit;
using Tavri.PaintStickers;

/// <summary>
/// The shop's list is static, so these tests share the "Engine" collection, which xUnit does not
/// run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class StickerRegistryTests : KitTestBase
{
    /// <summary>
    /// Each entry maps a sticker's name to its part of the atlas in fractions of the picture, here
    /// three of its four quarters.
    /// </summary>
    private const string Map = "{\"Star\":{\"x\":0,\"y\":0,\"width\":0.5,\"height\":0.5},\"Circle\":{\"x\":0.5,\"y\":0,\"width\":0.5,\"height\":0.5},"
        + "\"Arrow\":{\"x\":0,\"y\":0.5,\"width\":0.5,\"height\":0.5}}";

    private static StickerShop MakeShop() => new Node("StickerShop").AddComponent<StickerShop>();

    /// <summary>A set "stickers_basicshapes_prefab" with categories Shapes (Star, Circle) and Signs (Arrow).</summary>
    private static Node MakeSet(params string[] extra)
    {
        // The "(Clone)" ending is not part of the set's name: the atlas is added without it and
        // SetName comes back without it.
        var root = new Node("stickers_basicshapes_prefab(Clone)");
        // The tree stays inactive while it is built, so stickers come alive with their parents,
        // category order and texture paths set.
        root.SetActive(false);
        root.AddComponent<StickerSet>();
        Node Category(string name, int order)
        {
            var n = new Node(name);
            n.Transform.SetParent(root.Transform, false);
            n.AddComponent<Category>().OrderOverride = order;
            return n;
        }
        void Add(Node parent, string name)
        {
            var n = new Node(name);
            n.Transform.SetParent(parent.Transform, false);
            n.AddComponent<Sticker>().m_Texture = "Stickers/" + name + ".psd";
        }
        var shapes = Category("Shapes", 1);
        var signs = Category("Signs", 2);
        // Stickers are added out of order on purpose, so the expected order can come only from
        // sorting: Shapes (1) with Circle before Star, then Signs (2) with Arrow.
        Add(signs, "Arrow");
        Add(shapes, "Star");
        Add(shapes, "Circle");
        foreach (var name in extra) Add(shapes, name);
        root.SetActive(true);
        return root;
    }

    [Fact]
    public void StickersWaitForTheirAtlasThenListSortedByCategoryAndName()
    {
        var shop = MakeShop();
        MakeSet();
        Assert.Equal(3, shop.pendingCount);
        Assert.Equal(0, StickerShop.Stickers.Count);
        Assert.Null(StickerShop.FindSticker("Star"));

        Assert.True(shop.AddAtlas("stickers_basicshapes_prefab", new Texture2D(4, 4), Map));
        Assert.Equal(0, shop.pendingCount);
        Assert.Equal(["Circle", "Star", "Arrow"], StickerShop.Stickers.Select(s => s.name));
        int sorts = shop.sortCount;
        _ = StickerShop.Stickers;
        // Reading an unchanged list must not sort it again.
        Assert.Equal(sorts, shop.sortCount);
        var star = StickerShop.FindSticker("Star")!;
        Assert.Equal(new Rect(0f, 0f, 0.5f, 0.5f), star.Thumbnail.Mapping);
        Assert.Equal("stickers_basicshapes_prefab", star.SetName);
        Assert.Equal("Star", star.TextureName);
        // An index past the end gives null and does not throw.
        Assert.Null(StickerShop.Stickers[7]);

        var categories = StickerShop.NonEmptyCategories;
        Assert.Equal(["Shapes", "Signs"], categories.Select(c => c!.name));
        Assert.Same(categories, StickerShop.NonEmptyCategories);
        EngineObject.DestroyImmediate(star.Node);
        // The category list is kept and handed out again until the stickers change; destroying one
        // forces a new list.
        Assert.NotSame(categories, StickerShop.NonEmptyCategories);
    }

    [Fact]
    public void AStickerOfALoadedSetIsInsertedAtOnceAndASecondOfTheSameNameIsIgnored()
    {
        var shop = MakeShop();
        MakeSet();
        shop.AddAtlas("stickers_basicshapes_prefab", new Texture2D(4, 4), Map);
        // The atlas is already there, so this second set does not wait, and its three names are
        // taken, so the count stays at 3.
        var set = MakeSet();
        Assert.Equal(3, StickerShop.Stickers.Count);
        Assert.Equal(0, shop.pendingCount);
        Assert.NotSame(set.GetComponentsInChildren<Sticker>()[0], StickerShop.FindSticker("Arrow"));
    }

    /// <summary>
    /// The first entry ends at 0.8 + 0.5 = 1.3, past the right edge; the others start below zero,
    /// are no object, or lack a size.
    /// </summary>
    [Theory]
    [InlineData("{\"Star\":{\"x\":0.8,\"y\":0,\"width\":0.5,\"height\":0.5}}")]
    [InlineData("{\"Star\":{\"x\":0,\"y\":-1,\"width\":0.5,\"height\":0.5}}")]
    [InlineData("{\"Star\":[1,2,3]}")]
    [InlineData("{\"Star\":{\"x\":0,\"y\":0}}")]
    public void MapEntriesThatAreNoRectangleInsideThePictureAreSkippedAndTheirStickersWait(string map)
    {
        var shop = MakeShop();
        MakeSet();
        Assert.True(shop.AddAtlas("stickers_basicshapes_prefab", new Texture2D(4, 4), map));
        // The map as a whole is accepted, yet Star's entry is dropped and Circle and Arrow have
        // none, so all three still wait.
        Assert.Equal(3, shop.pendingCount);
        Assert.Null(StickerShop.FindSticker("Star"));
    }

    [Theory]
    [InlineData("{\"Star\":{\"x\":0,")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void AMapThatDoesNotReadAddsNoAtlasAndIsLogged(string map)
    {
        var shop = MakeShop();
        MakeSet();
        // An unreadable map is refused as a whole, and the waiting stickers are left as they were.
        Assert.False(shop.AddAtlas("stickers_basicshapes_prefab", new Texture2D(4, 4), map));
        Assert.Equal(3, shop.pendingCount);
        Assert.Contains(Errors, e => e.StartsWith("StickerShop: the atlas map", StringComparison.Ordinal));
    }

    [Fact]
    public void TheModelsStickerRecordsAreBoundOnceTheirStickersArriveAndSurviveASave()
    {
        var game = MakeGame();
        var kit = KitFixture.Create();
        game.SetUpModel(kit.Model);
        var shop = MakeShop();
        StickerShop.Show(true);
        int loaded = 0;
        StickerShop.StickersLoaded += () => loaded++;
        var record = new Model.StickerRecord
        {
            StickerName = "Star", PaintName = "",
            Projector = new Model.StickerRecord.ProjectorInfo { Position = new Vector3(0.1f, 0.2f, -0.5f), Rotation = Quaternion.Euler(0f, 0f, 30f), Size = 0.3f },
        };
        // The record goes in directly, knowing its sticker only by name, as one would whose set is
        // not loaded yet.
        kit.Model.Stickers.Add(record);
        Host.RunFrames(2);
        Assert.Null(kit.Model.Stickers[0].Sticker);

        MakeSet();
        shop.AddAtlas("stickers_basicshapes_prefab", new Texture2D(4, 4), Map);
        // Counted after AddAtlas, so the frame that follows must raise StickersLoaded exactly
        // once.
        int before = loaded;
        Host.RunFrames(1);
        Assert.Same(StickerShop.FindSticker("Star"), kit.Model.Stickers[0].Sticker);
        Assert.Equal(before + 1, loaded);

        Assert.True(kit.Model.Save_Json(-1));
        EngineObject.DestroyImmediate(kit.Node);
        var fresh = KitFixture.Create();
        fresh.Model.StartAssembly();
        Assert.True(fresh.Model.Load_Json());
        var back = Assert.Single(fresh.Model.Stickers);
        // Star is already listed, so loading binds the record at once, with no frame in between.
        Assert.Same(StickerShop.FindSticker("Star"), back.Sticker);
        Assert.Equal(0.3f, back.Projector.Size);
        Assert.Equal(record.Projector.Position, back.Projector.Position);
    }
}
