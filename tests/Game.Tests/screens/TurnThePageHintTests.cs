using Tavri.Engine;

namespace Tavri.GameTests.screens;

using Tavri.Data.Texts;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Book;
using Tavri.Scenes.Hints;
using Tavri.Screens;

/// <summary>
/// The aircraft built from the hub with the mouse: once every part of the open spread is on and a later page has
/// parts, the hint bubble says to turn the page, soon and in words; not before, and it goes once the page is turned.
/// Expert mode, which promises no hints, never says it.
/// </summary>
[Collection("Engine")]
public sealed class TurnThePageHintTests
{
    private static GuiViewHint HintView => GuiFrontendTavri.GetScreen<GuiViewHint>()!;

    private static string Bubble => HintView.BubbleShown ? HintView.GetChild(GuiViewHint.GROUP, false)!.GetChild<GuiText>(false)!.Text ?? "" : "";

    private static string TurnText => TextDatabase.Localize[Book.HintTurnThePage];

    /// <summary>How long after a spread's last part the user may wait to be told (2 s of frames).</summary>
    private const int Soon = 120;

    [Fact]
    public void WhenTheSpreadsPartsAreOnTheBubbleSoonSaysToTurnThePageAndGoesWithTheTurn()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_b");
        BuildProgressBarTests.AnswerExpertMode(d, expert: false);
        d.OpenBoxAndStartBag();
        var said = new List<int>();
        StaticHint.Instance!.ShowStaticHint += (id, _) => said.Add(id);
        var book = WorkbenchBuildDriver.Root.AssemblyManual!.book!;
        // the book opened: its first spread shows the wings
        d.TurnBookForward();
        var kit = WorkbenchBuildDriver.Kit;
        int told = 0;
        for (int step = 0; step < 30 && !kit.completed; step++)
        {
            int entry = d.FirstDraggableEntry();
            if (entry >= 0)
            {
                // parts of the spread still to go on: no word of turning the page
                Assert.DoesNotContain(Book.HintTurnThePage, said);
                Assert.NotEqual(TurnText, Bubble);
                d.DragEntryToItsPlace(entry);
                continue;
            }
            int spread = book.m_LeftPageIndex;
            d.Until(() => Bubble == TurnText, "the bubble saying to turn the page from spread " + spread, Soon);
            told++;
            d.TurnBookForward();
            Assert.NotEqual(TurnText, Bubble);
            said.Clear();
        }
        Assert.True(kit.completed);
        // the wings' spread and the tail, canopy and gear's spread each end with a later page to turn to
        Assert.Equal(2, told);
        // the last spread has no later page: nothing to turn to
        d.Frames(60 * 16);
        Assert.DoesNotContain(Book.HintTurnThePage, said);
        Assert.False(new LocalizedText(Book.HintTurnThePage).Text.StartsWith('?'));
    }

    [Fact]
    public void InExpertModeNothingSaysToTurnThePage()
    {
        using var d = new WorkbenchBuildDriver();
        d.OpenFromHub("kit_b");
        BuildProgressBarTests.AnswerExpertMode(d, expert: true);
        d.OpenBoxAndStartBag();
        bool seen = false;
        StaticHint.Instance!.ShowStaticHint += (id, _) => seen |= id == Book.HintTurnThePage;
        var kit = WorkbenchBuildDriver.Kit;
        for (int step = 0; step < 30 && !kit.completed; step++)
        {
            int entry = d.FirstDraggableEntry();
            Assert.True(entry >= 0, "expert mode offers every part at once");
            d.DragEntryToItsPlace(entry);
            for (int i = 0; i < Soon * 2; i++)
            {
                d.Frame();
                seen |= Bubble == TurnText;
            }
        }
        Assert.True(kit.completed);
        Assert.False(seen, "expert mode said to turn the page");
    }
}
