using Tavri.Engine;

namespace Tavri.GameTests.scenes.book;

using Tavri.GameTests.screens;
using Tavri.Scenes.Book;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>
/// The book's gestures as its hints name them, with the mouse on kit_a's bench: a click on the closed book
/// opens it at its reading size, a click on its corner makes it small again, and a drag a user makes turns a page.
/// </summary>
[Collection("Engine")]
public sealed class BookGestureTests
{
    private static Book TheBook => WorkbenchBuildDriver.Root.AssemblyManual!.book!;

    /// <summary>Where a point of a book mesh is drawn, through the matrix the book gave its material (pixels from the bottom-left).</summary>
    private static Vector2 Drawn(Renderer renderer, Vector3 meshPoint)
    {
        var clip = renderer.SharedMaterial!.GetMatrix("MatrixMVP") * new Vector4(meshPoint.x, meshPoint.y, meshPoint.z, 1f);
        return new Vector2((clip.x / clip.w * 0.5f + 0.5f) * Screen.Width, (clip.y / clip.w * 0.5f + 0.5f) * Screen.Height);
    }

    private static Vector2 DrawnRightPage(float x, float y)
    {
        var page = TheBook.m_RightPage!;
        return Drawn(page.GetComponent<MeshRenderer>()!, new Vector3(page.PageWidth * x, page.PageHeight * y, 0f));
    }

    private static Vector2 DrawnCorner() => Drawn(TheBook.m_ResizeHelper!.GetComponent<MeshRenderer>()!, Vector3.Zero);

    private static bool OpenHintShown => StaticHint.Instance is { isShown: true, lastIndexUsed: GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID };

    private static void AtRest(WorkbenchBuildDriver d)
    {
        d.Until(() => !TheBook.m_ProcessBook && !TheBook.m_BookTransformation && TheBook.m_WaitTimerToPlacePTexture <= 0f, "the book at rest");
        d.Frames(90);
    }

    [Fact]
    public void A_click_opens_the_closed_book_at_its_reading_size_and_the_corner_makes_it_small_again()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        d.OpenBoxAndStartBag();
        d.Frames(30);
        var book = TheBook;
        Assert.Equal(-1, book.m_LeftPageIndex);
        Assert.True(OpenHintShown, "the closed book asks to be opened");

        // "Tap the book to open it": a click on the drawn cover
        d.Click(DrawnRightPage(0f, 0f));
        AtRest(d);
        Assert.True(book.m_LeftPageIndex >= 0, "the click opened the book");
        Assert.Equal(Book.E_BookScale.Scale1, book.m_EBookScale);
        Assert.Equal(book.ReadingScale, book.m_ActualScale, 2);
        Assert.True(book.ReadingScale > 2f * book.m_BookMinimalScale, "the reading size is well above the small one: " + book.ReadingScale);
        Assert.False(OpenHintShown, "the open book no longer asks to be opened");
        // the bench camera looks at the model from where the pages show it
        var looking = Camera.Main!.Transform.Forward;
        Assert.True(Vector3.Dot(looking, -Book.PageViewFrom) > 0.98f, "the bench looks along " + looking + ", the pages along " + (-Book.PageViewFrom));

        // "Tap the book's corner to make it small again"
        d.Click(DrawnCorner());
        AtRest(d);
        Assert.Equal(Book.E_BookScale.Small, book.m_EBookScale);
        Assert.Equal(book.m_BookMinimalScale, book.m_ActualScale, 2);
        Assert.True(book.m_LeftPageIndex >= 0, "making it small leaves it open");

        // a click on the small open book reads it again; the corner then makes it small once more
        d.Click(DrawnRightPage(0.1f, 0f));
        AtRest(d);
        Assert.Equal(book.ReadingScale, book.m_ActualScale, 2);
        d.Click(DrawnCorner());
        AtRest(d);
        Assert.Equal(book.m_BookMinimalScale, book.m_ActualScale, 2);
    }

    /// <summary>Kit_a's first bag started from the hub, and its closed book opened by a click on it, at rest.</summary>
    private static WorkbenchBuildDriver BookOpenedByAClick()
    {
        var d = new WorkbenchBuildDriver();
        try
        {
            d.OpenFromHub("kit_a");
            d.OpenBoxAndStartBag();
            d.Frames(30);
            d.Click(DrawnRightPage(0f, 0f));
            AtRest(d);
            return d;
        }
        catch
        {
            d.Dispose();
            throw;
        }
    }

    private static bool SmallAgainHintShown =>
        GuiFrontendTavri.ActiveFrontend!.FindView<GuiViewHint>(true) is { BubbleShown: true } && StaticHint.Instance is { isShown: true, lastIndexUsed: Book.HintBookEnlarged };

    [Fact]
    public void The_hint_to_make_the_book_small_shows_only_while_it_is_enlarged_and_goes_with_the_tap_on_its_corner()
    {
        using var d = BookOpenedByAClick();
        // left enlarged over the model for a while, the book says how to make it small
        d.Until(() => SmallAgainHintShown, "the hint to make the book small again", 1200);

        // "Tap the book's corner to make it small again": the hint goes with the tap, before the book has shrunk
        d.Click(DrawnCorner());
        Assert.False(SmallAgainHintShown, "the hint stays after the tap on the corner");
        AtRest(d);
        Assert.Equal(Book.E_BookScale.Small, TheBook.m_EBookScale);
        // and a small book never asks to be made small
        for (int i = 0; i < 1200; i++)
        {
            d.Frame();
            Assert.False(SmallAgainHintShown, "the small book asks to be made small, " + i + " frames after");
        }
    }

    [Fact]
    public void A_hint_due_while_a_part_is_held_waits_until_it_is_let_go()
    {
        using var d = BookOpenedByAClick();
        Assert.False(SmallAgainHintShown);

        // a part taken out of the strip and held beside the model for longer than the enlarged book waits to say so
        int index = d.FirstDraggableEntry();
        Assert.True(index >= 0, "no part to take");
        d.ShowEntry(index);
        var start = d.PressOnEntry(index);
        for (int i = 1; i <= 10; i++)
        {
            d.MouseTo(start + new Vector2(i * 25f, i * 4f));
            d.Frame();
        }
        Assert.True(Tavri.Scenes.Player.Instance!.IsDragging, "the part is not held");
        for (int i = 0; i < 60 * 16; i++)
        {
            d.MouseTo(start + new Vector2(250f + i % 3, 40f));
            d.Frame();
            Assert.False(StaticHint.Instance!.isShown, "hint " + StaticHint.Instance.lastIndexUsed + " came up while the part was held, " + i + " frames on");
        }
        Assert.Equal(Book.HintBookEnlarged, StaticHint.Instance!.waitingIndex);
        d.Host.Input.ReleaseMouse(0);
        d.Until(() => !Tavri.Scenes.Player.Instance.IsDragging, "the part let go");
        d.Until(() => SmallAgainHintShown, "the hint that waited", 30);
    }

    [Theory]
    [InlineData(0.13f, 20, true)]
    [InlineData(0.06f, 30, false)]
    [InlineData(0.05f, 4, true)]
    [InlineData(0.015f, 2, false)]
    public void A_page_turns_after_an_eighth_of_the_window_or_a_flick(float share, int frames, bool turns)
    {
        using var d = BookOpenedByAClick();
        // the open spread's parts put on, so that the next page may be turned to
        for (int entry = d.FirstDraggableEntry(); entry >= 0; entry = d.FirstDraggableEntry()) d.DragEntryToItsPlace(entry);
        AtRest(d);
        var book = TheBook;
        int before = book.m_LeftPageIndex;
        Assert.Equal(book.ReadingScale, book.m_ActualScale, 2);

        var from = DrawnRightPage(0.3f, -0.3f);
        var to = from - new Vector2(share * Screen.Width, 0f);
        d.Drag(i => Vector2.Lerp(from, to, Math.Min(1f, (float)i / frames)), frames, 0);
        d.Frames(120);
        Assert.Equal(turns ? before + 2 : before, book.m_LeftPageIndex);
    }
}
