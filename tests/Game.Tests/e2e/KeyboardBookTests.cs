using Tavri.Engine;
using Tavri.GameTests.screens;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>The shipped kit's book on the workbench with the keys: Enter on the book's control opens it and, once a page's parts are on the model, turns it.</summary>
[Collection("Engine")]
public sealed class KeyboardBookTests(ITestOutputHelper output)
{
    [Fact]
    public void EnterOnTheBookOpensItAndTurnsAFinishedPage()
    {
        using var d = new WorkbenchBuildDriver();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        try
        {
            d.OpenFromHub("kit_a");
            d.OpenBoxAndStartBag();
            d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench, "the workbench");
            d.Frames(60);
            var control = WorkbenchBuildDriver.WorkbenchScreen.GetChild<GuiButton>(GuiMenuWorkbench.BUTTON_BOOK, false)!;
            d.Until(() => control.IsVisible, "the book's control");
            var book = Game.Instance!.AssemblyManual!.book!;
            w.Tap(KeyCode.Tab);
            for (int i = 0; i < 12 && !ReferenceEquals(FocusWalker.Focused, control); i++) w.Tap(KeyCode.Tab);
            Assert.Same(control, FocusWalker.Focused);
            if (book.m_LeftPageIndex < 0)
            {
                w.Press("open the book");
                d.Until(() => book.m_LeftPageIndex >= 1 && !book.m_ProcessBook, "the book open", 600);
            }
            int opened = book.m_LeftPageIndex;
            // the page's parts onto the model by the pointer, as long as the strip offers one
            for (int i = 0; i < 20 && d.FirstDraggableEntry() is var entry and >= 0; i++) d.DragEntryToItsPlace(entry);
            d.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_ProcessBook && !book.m_TargetPosLock, "the book at rest");
            w.Log.Add("left page " + opened + ", parts placed, progress " + WorkbenchBuildDriver.Kit.GetProgress());
            // the mouse hid the focus: Tab shows it again and goes round to the book
            for (int i = 0; i < 12 && !(ReferenceEquals(FocusWalker.Focused, control) && control.View!.CanShowFocus_Internal()); i++) w.Tap(KeyCode.Tab);
            w.Press("turn the page");
            d.Until(() => book.m_LeftPageIndex > opened && !book.m_ProcessBook, "the page turned from " + opened, 600);
            w.Log.Add("turned to " + book.m_LeftPageIndex);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }
}
