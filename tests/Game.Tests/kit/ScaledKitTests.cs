using Tavri.Engine;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.kit;

using Tavri.Kit;
using Tavri.Screens;
using Tavri.Gui.Widgets;
using Tavri.Tools.Bundles;
using Tavri.Tools.Bundles.Kits;

/// <summary>
/// The large kit written for measurements (copies of kit_a's car and trailer, in two bags each), downloaded and built
/// from the hub as a person builds any kit: it is a valid kit, and a copy of the shipped content is all it needs.
/// </summary>
[Collection("Engine")]
public sealed class ScaledKitTests : IDisposable
{
    private readonly string m_Content = Path.Combine(Path.GetTempPath(), "tavri-scaled-" + Guid.NewGuid().ToString("N"));

    /// <summary>A copy of the shipped content with the kit of <paramref name="copies"/> copies added to its bundles and catalogue.</summary>
    private string ContentWith(int copies)
    {
        Copy(Path.Combine(CloudTestEnvironment.RepositoryRoot, "content"), m_Content);
        string bundles = Path.Combine(m_Content, "Bundles");
        ScaledKit.Write(bundles, copies).ToList();
        CatalogueWriter.WriteAll(bundles, m_Content);
        return m_Content;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Content, true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_kit_of_two_copies_is_downloaded_from_the_hub_and_built_to_the_end_of_its_second_bag_and_of_its_second_copy()
    {
        using var d = new WorkbenchBuildDriver(content: ContentWith(2));
        string package = ScaledKit.PackageName(2);
        d.OpenFromHub(package);
        var kit = WorkbenchBuildDriver.Kit;
        var parts = kit.Node.GetComponentsInChildren<Part>(true);
        Assert.Equal(22, parts.Length);
        // the copies draw the same meshes: as many distinct meshes as one copy has, not one per part
        var meshes = parts.Select(p => p.Node.GetComponent<MeshFilter>()!.SharedMesh).Distinct().Count();
        Assert.True(meshes <= 8, meshes + " meshes for two copies");
        Assert.Equal(4, kit.Box!.bags.Count);

        // bag after bag from the box, each building its own copy's car or trailer and nothing of the others
        var built = new List<string>();
        for (int b = 0; b < 4; b++)
        {
            if (b > 0)
            {
                d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
                d.Frames(40);
                d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
                d.Frames(5);
                d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
                d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
            }
            d.OpenBoxAndStartBag();
            var bag = kit.Box.currentBag!;
            Assert.DoesNotContain(bag.Name, built);
            d.BuildCurrentBag(() => bag.assembled);
            built.Add(bag.Name);
            Assert.Equal(bag.chapterIndex % 2 == 0 ? 7 : 4, bag.assembledParts.Count);
            string copy = "_" + bag.chapterIndex / 2;
            Assert.All(bag.assembledParts, p => Assert.EndsWith(copy, p.Name, StringComparison.Ordinal));
            Assert.All(kit.Box.bags.Where(o => !built.Contains(o.Name)), o => Assert.True(o.virgin, o.Name + " was touched by " + bag.Name));
        }
        Assert.True(kit.Box.allBagsAssembled, "a bag is left");
    }
    [Fact]
    public void A_pick_in_the_kit_of_ten_copies_draws_a_few_parts_and_names_what_the_whole_id_view_shows()
    {
        using var d = new WorkbenchBuildDriver(content: ContentWith(10));
        d.OpenFromHub(ScaledKit.PackageName(10));
        var kit = WorkbenchBuildDriver.Kit;
        d.OpenBoxAndStartBag();
        // every bag built, as the scale benchmark builds them
        var box = kit.Box!;
        for (int b = 0; b < box.bags.Count; b++)
        {
            if (!ReferenceEquals(box.currentBag, box.bags[b]))
            {
                box.SetCurrentBag(b);
                WorkbenchBuildDriver.Root.StartBagAssembly(box.currentBag, false);
                d.Frame();
            }
            kit.AssembleAll(false);
            d.Frame();
        }
        d.Frames(120);
        var selector = WorkbenchBuildDriver.Root.ModelPartSelector!;
        // the camera comes to rest; the pick is read from the scan it leaves
        d.Until(() =>
        {
            selector.PrepareRenderTextureForAreaScan(0);
            d.Frame();
            return selector.Detection.IsRenderTextureValid();
        }, "the camera at rest");
        var parts = kit.Node.GetComponentsInChildren<Part>(true);
        Assert.Equal(110, parts.Length);
        var grid = PickGrid.Over(selector, Camera.Main!, parts, 32, 20);
        Assert.True(grid.Disagreements == 0, grid.ToString());
        Assert.True(grid.PartsFound >= 10, grid.ToString());
        Assert.True(grid.NearerOverBoxBehind > 0, grid.ToString());
        // the whole view draws every part; one point draws the few whose boxes the ray through it meets
        Assert.True(grid.WholeViewDraws >= 110, grid.ToString());
        Assert.True(grid.MostDrawsAPoint * 5 <= grid.WholeViewDraws, grid.ToString());
    }

    [Fact]
    public void The_book_pictures_of_a_chapter_take_their_pixels_when_the_book_reaches_it_and_give_them_up_after()
    {
        using var d = new WorkbenchBuildDriver(content: ContentWith(2));
        d.OpenFromHub(ScaledKit.PackageName(2));
        var kit = WorkbenchBuildDriver.Kit;
        var chapters = kit.ManualContent!.Chapters;
        Assert.Equal(4, chapters.Count);
        var pictures = chapters.Select(c => c.Pages.Select(p => p.Page!).ToList()).ToList();
        // opened: no chapter's pictures have been made yet
        Assert.All(pictures.SelectMany(p => p), t => Assert.True(t.IsPending, t.Name + " was made before its chapter was shown"));

        d.OpenBoxAndStartBag();
        int first = kit.Box!.currentBag!.chapterIndex;
        d.Frames(10);
        var book = EngineObject.FindObjectOfType<Tavri.Scenes.Book.Book>(true)!;
        Assert.Same(chapters[first], book.ManualChapter);
        // the book's pages show this chapter's pictures; drawing them (here: reading them, as the device does) makes them
        var onPages = Shown(book);
        Assert.NotEmpty(onPages);
        Assert.All(onPages, t => Assert.Contains(t, pictures[first]));
        Assert.All(onPages, t => Assert.True(t.Width > 2 && t.Height > 2, t.Name + " is " + t.Width + " x " + t.Height));
        Assert.All(pictures.Where((_, i) => i != first).SelectMany(p => p), t => Assert.True(t.IsPending, t.Name + " of another chapter was made"));
        var bag = kit.Box.currentBag!;
        d.BuildCurrentBag(() => bag.assembled);

        // the next bag: its chapter is drawn from its own pictures, the first chapter's are given up
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Frames(5);
        d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
        int second = kit.Box.currentBag!.chapterIndex;
        Assert.NotEqual(first, second);
        d.Frames(10);
        Assert.Same(chapters[second], book.ManualChapter);
        Assert.All(pictures[first], t => Assert.True(t.IsPending, t.Name + " of the finished chapter kept its pixels"));
        // (the turning leaves may still hold the last chapter's pictures while they lie hidden)
        var later = Shown(book).Where(pictures[second].Contains).ToList();
        Assert.NotEmpty(later);
        // made from the picture itself when reached: the size of the page the builder wrote, not a stand-in
        Assert.All(later, t => Assert.True(t.Width > 2 && t.Height > 2, t.Name + " is " + t.Width + " x " + t.Height));
        Assert.All(later, t => Assert.False(t.IsPending));
    }

    private static List<Texture2D> Shown(Tavri.Scenes.Book.Book book) =>
        book.PageMaterials.Select(m => m?.GetTexture("_Overlay")).OfType<Texture2D>().Distinct().ToList();
}
