using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Scenes.Book;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>The hints that tell a newcomer why the strip's parts are locked: the book to open, the page to turn.</summary>
[Collection("Engine")]
public sealed class WorkbenchBookHintTests
{
    [Fact]
    public void ALockedStripAsksForTheBookAndAFinishedPageAsksForItsTurn()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_a");
        var shown = new List<int>();
        StaticHint.Instance!.ShowStaticHint += (id, _) => shown.Add(id);
        d.OpenBoxAndStartBag();
        d.Frames(30);
        // the book is closed and every part locked: the hint says to open the book
        Assert.Equal(-1, d.FirstDraggableEntry());
        Assert.Equal([GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID], shown);

        // the first spread's parts put on: the strip locks again until the page is turned, and a while later the book says so
        d.TurnBookForward();
        for (int entry = d.FirstDraggableEntry(); entry >= 0; entry = d.FirstDraggableEntry()) d.DragEntryToItsPlace(entry);
        shown.Clear();
        d.Until(() => shown.Count > 0, "a hint to turn the page", 60 * 17);
        Assert.Equal([Book.HintTurnThePage], shown);
        foreach (int id in new[] { GuiMenuWorkbench.OPEN_BOOK_HINT_TEXT_ID, Book.HintTurnThePage, Book.HintCannotContinue, Book.HintBookEnlarged })
            Assert.False(new LocalizedText(id).Text.StartsWith('?'), "no text for hint " + id);
    }
}
