using Tavri.Engine;
using Tavri.GameTests.data.cloud;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.scenes.book;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Gui.Widgets;
using Tavri.Kit;
using Tavri.Scenes;
using Tavri.Scenes.Book;
using Tavri.Screens;
using Tavri.Tools.Bundles;
using Tavri.Tools.Bundles.Kits;

/// <summary>
/// A kit whose book gives every part a page of its own (a car's chapter of eight pages, a trailer's of five), built
/// from the hub: the first chapter opens closed on its cover, a later one on its own first spread, the book never shows a page past the first one whose
/// parts are not on, and a long later chapter is finished as the first one is, across a restart too.
/// </summary>
[Collection("Engine")]
public sealed class BookLongChapterTests : IDisposable
{
    private readonly string m_Content = Path.Combine(Path.GetTempPath(), "tavri-longbook-" + Guid.NewGuid().ToString("N"));

    private static Book TheBook => WorkbenchBuildDriver.Root.AssemblyManual!.book!;

    private string Content()
    {
        Copy(Path.Combine(CloudTestEnvironment.RepositoryRoot, "content"), m_Content);
        string bundles = Path.Combine(m_Content, "Bundles");
        ScaledKit.Write(bundles, 1, partAPage: true).ToList();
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

    /// <summary>The first page of the open chapter whose parts are not all on the model; the page count when none is left.</summary>
    private static int FirstPageNotOn()
    {
        var book = TheBook;
        var chapter = book.ManualChapter!;
        var work = WorkbenchBuildDriver.Kit.WorkGroup!;
        for (int i = 0; i < chapter.Pages.Count; i++)
        {
            var page = chapter.Pages[i];
            if (page.RequiredParts.Count > 0 && !TavriUtils.CheckRequiredParts(page.RequiredParts, work)) return i;
        }
        return chapter.Pages.Count;
    }

    /// <summary>The chapter page whose parts include the part: the page the user builds it from.</summary>
    private static int PageOf(string part)
    {
        var pages = TheBook.ManualChapter!.Pages;
        return pages.FindIndex(p => p.RequiredParts.Any(r => r is not null && r.Name == part));
    }

    /// <summary>The book is closed on its cover or shows a spread (left page odd), and nothing past the first page whose parts are not on.</summary>
    private static void AssertNotAheadOfItsParts(string when)
    {
        var book = TheBook;
        int left = book.m_LeftPageIndex, notOn = FirstPageNotOn();
        Assert.True(left == -1 || (left >= 1 && left % 2 == 1), when + ": the book shows left page " + left + ", neither its cover nor a spread");
        Assert.True(left <= notOn, when + ": the book shows pages " + left + " and " + (left + 1) + " while page " + notOn + " has parts not on");
    }

    /// <summary>
    /// Builds the current bag by hand, each part from the spread that shows its page: a drag when the strip lets one
    /// be dragged, else a turn of the page. Stops once <paramref name="stopAfter"/> parts are on (all when null).
    /// Returns the left page seen at each step.
    /// </summary>
    private static List<int> Build(WorkbenchBuildDriver d, string what, int? stopAfter = null, bool tryToTurnAhead = false)
    {
        var kit = WorkbenchBuildDriver.Kit;
        var bag = kit.Box!.currentBag!;
        var seen = new List<int>();
        int placed = 0;
        for (int step = 0; step < 30 && !bag.assembled && (stopAfter is null || placed < stopAfter); step++)
        {
            AssertNotAheadOfItsParts(what + " step " + step);
            int shown = TheBook.m_LeftPageIndex;
            bool newSpread = !seen.Contains(shown);
            seen.Add(shown);
            int entry = d.FirstDraggableEntry();
            if (entry < 0)
            {
                d.TurnBookForward();
                continue;
            }
            if (tryToTurnAhead && newSpread && shown >= 1)
            {
                // a page of this spread still waits for its part: the book does not turn
                TryToTurnForward(d);
                Assert.Equal(shown, TheBook.m_LeftPageIndex);
                AssertNotAheadOfItsParts(what + " after a turn asked for too early");
            }
            string name = WorkbenchBuildDriver.Strip.Items[entry].defaultGroup!.basePart!.Name;
            int page = PageOf(name), left = TheBook.m_LeftPageIndex;
            Assert.True(page == left || page == left + 1, what + ": " + name + " of page " + page + " offered while pages " + left + " and " + (left + 1) + " are shown");
            float before = kit.GetProgress();
            d.DragEntryToItsPlace(entry);
            Assert.True(kit.GetProgress() > before, what + ": dragging " + name + " placed nothing: " + d.LastDragLog);
            placed++;
            d.Frames(30);
        }
        if (stopAfter is null) Assert.True(bag.assembled, what + ": the bag was not finished, left page " + TheBook.m_LeftPageIndex);
        else AssertNotAheadOfItsParts(what + " at the stop");
        return seen;
    }

    /// <summary>The reader's forward turn (a drag from the right page across the spine), let go and settled, turned or not.</summary>
    private static void TryToTurnForward(WorkbenchBuildDriver d)
    {
        var book = TheBook;
        d.Until(() => book.m_WaitTimerToPlacePTexture <= 0f, "the book ready for touches");
        d.Frames(2);
        var from = new Vector3(book.m_PageLength * 0.8f, -book.m_BookHeight * 0.3f, 0f);
        var to = new Vector3(-book.m_PageLength * 1.4f, -book.m_BookHeight * 0.3f, 0f);
        d.Drag(i => WorkbenchBuildDriver.OnBookScreen(book, Vector3.Lerp(from, to, Math.Min(1f, i / 20f))), 20, 10);
        d.Until(() => !book.m_ProcessBook, "the page at rest");
        d.Frames(30);
    }

    private static void NextBagFromTheBox(WorkbenchBuildDriver d)
    {
        d.Until(() => d.Top == GuiMenuWorkbench.viewName_ScreenCelebrationBag, "the bag celebration");
        d.Frames(40);
        d.Click(WorkbenchBuildDriver.Frontend.TopView!.GetChild<GuiButton>(GuiViewCelebration.CLOSEBUTTON_NAME, false)!);
        d.Frames(5);
        d.Click(WorkbenchBuildDriver.WorkbenchScreen.ButtonBoxView!);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenBox, "the box screen again");
        d.OpenBoxAndStartBag();
    }

    [Fact]
    public void A_later_chapter_of_five_pages_opens_on_its_first_spread_and_is_built_to_its_end_page_by_page()
    {
        using var d = new WorkbenchBuildDriver(content: Content());
        string package = ScaledKit.PackageName(1);
        d.OpenFromHub(package);
        var kit = WorkbenchBuildDriver.Kit;
        d.OpenBoxAndStartBag();
        Assert.Equal(0, TheBook.manualChapterIndex);
        Assert.Equal(8, TheBook.ManualChapter!.Pages.Count);
        // the first chapter: the base comes out by itself, the rest spread by spread
        var first = Build(d, "the car's chapter");
        Assert.Equal(new[] { -1, 1, 3, 5, 7 }, first.Distinct());

        NextBagFromTheBox(d);
        Assert.Equal(1, TheBook.manualChapterIndex);
        Assert.Equal(5, TheBook.ManualChapter!.Pages.Count);
        // the book, open from the first bag, shows the second chapter's first spread: its first page on the left
        Assert.Equal(1, TheBook.m_LeftPageIndex);
        var second = Build(d, "the trailer's chapter", tryToTurnAhead: true);
        Assert.Equal(new[] { 1, 3 }, second.Distinct());
        Assert.True(kit.Box!.allBagsAssembled, "a bag is left");
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_later_long_chapter_reopens_on_the_spread_being_built()
    {
        using var d = new WorkbenchBuildDriver(content: Content());
        string package = ScaledKit.PackageName(1);
        d.OpenFromHub(package);
        d.OpenBoxAndStartBag();
        Build(d, "the car's chapter");
        NextBagFromTheBox(d);
        // the trailer's base comes out by itself; its box is put on from the first spread, then the page is turned
        Build(d, "the trailer's chapter before the restart", stopAfter: 1);
        d.TurnBookForward();
        Assert.Equal(3, TheBook.m_LeftPageIndex);

        d.Restart(true);
        d.Env.StartHub();
        d.UntilDone(() => Hub.Instance is { LoadInProgress: false }, "the hub loaded");
        d.Until(() => WorkbenchBuildDriver.Frontend.TopView is GuiMenuHub, "the hub screen");
        d.Frames(10);
        d.BuildFromHub(package);
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench, "the bench again");
        d.Frames(60);
        Assert.Equal(1, TheBook.manualChapterIndex);
        Assert.Equal(3, TheBook.m_LeftPageIndex);
        var rest = Build(d, "the trailer's chapter after the restart");
        Assert.Equal(new[] { 3 }, rest.Distinct());
        Assert.True(WorkbenchBuildDriver.Kit.Box!.allBagsAssembled, "a bag is left");
    }
}
