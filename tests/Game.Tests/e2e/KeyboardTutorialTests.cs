/*
 * Runs a first start with an unfinished tutorial and works through it by keyboard. Two helpers act
 * on one host: the build driver starts the game and brings up the workbench, while the focus
 * walker sends keys and reads the focus. Each test starts the game first, goes to the workbench if
 * it needs it, and then checks the Tab order or the effect of a key. Tab loops are bounded, so a
 * control that can't be reached ends in a failed assertion and not in an endless loop.
 */
using Tavri.Engine;
using Tavri.GameTests.screens;
using Xunit.Abstractions;

namespace Tavri.GameTests.e2e;

using Tavri.Gui.Input;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The first start's tutorial with the keyboard alone: Tab reaches the overlay's skip button from the box and from
/// the workbench, Enter on it and on the question's yes leaves the tutorial for the hub, and the back key on the
/// workbench offers no quitting while the screen shows its back button.
/// </summary>
[Collection("Engine")]
public sealed class KeyboardTutorialTests(ITestOutputHelper output)
{
    private static WorkbenchBuildDriver FirstStart()
    {
        var d = new WorkbenchBuildDriver(tutorialFinished: false);
        Screen.SetSize(1280, 720);
        d.Env.StartHub();
        // A model alone isn't enough: loading must be over, the loading screen gone and a frontend
        // active, or later lookups of screens and controls could run too early.
        d.Env.RunUntil(() => Game.Instance is { Model: not null } && !Game.LoadInProgress && !Game.LoadingScreenActive
            && GuiFrontendTavri.ActiveFrontend is not null, 60);
        d.Frames(30);
        return d;
    }

    private static void ToWorkbench(WorkbenchBuildDriver d)
    {
        d.OpenBoxAndStartBag();
        // The top screen and the visible focus are checked together, because the Tab sent below
        // needs a focus to bring back.
        d.Until(() => d.Top == GuiFrontendMain.viewName_ScreenWorkbench && FocusWalker.Focused is { IsVisible: true }, "the workbench");
        d.Frames(60);
        // the mouse brought the workbench up: a first key shows the focus again
        new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard).Tap(KeyCode.Tab);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("workbench")]
    public void TabReachesTheSkipButtonAndEnterLeavesTheTutorialForTheHub(string screen)
    {
        using var d = FirstStart();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        try
        {
            if (screen == "workbench") ToWorkbench(d);
            var skip = GuiFrontendTavri.GetScreen<GuiMenuTutorial>()!.ButtonSkip!;
            // The round lists the controls that Tab visits; the flag is false for the forward
            // direction and true for the backward one.
            var round = w.TabRound(false, screen);
            w.Log.Add(screen + " by Tab: " + string.Join(", ", round.Select(FocusWalker.Describe)));
            Assert.Contains(skip, round);
            Assert.True(round.Count > 1, "Tab goes nowhere in the " + screen);
            var back = w.TabRound(true, screen);
            // Both rounds begin at the same control, so the first entry is dropped and the rest
            // must mirror each other. Forward A, B, C, D gives D, C, B after the skip and reverse,
            // which must match backward A, D, C, B without its A. The comparison uses
            // descriptions, not references.
            Assert.Equal(round.Skip(1).Reverse().Select(FocusWalker.Describe), back.Skip(1).Select(FocusWalker.Describe));

            // One full round of Tabs is the most that can be needed, since the skip button was
            // found in it; the loop stops early once that button has the focus.
            for (int i = 0; i < round.Count && !ReferenceEquals(FocusWalker.Focused, skip); i++) w.Tap(KeyCode.Tab);
            Assert.Same(skip, FocusWalker.Focused);
            w.Press("skip the tutorial");
            // The popup being on top is not sufficient: the focus must also belong to it,
            // otherwise the next Tab could still move through the screen beneath.
            w.Until(() => MenuInputHub.Top is GuiViewPopupSkipTutorial && FocusWalker.Focused?.View is GuiViewPopupSkipTutorial, "the skip question");
            var question = (GuiViewPopupSkipTutorial)MenuInputHub.Top!;
            // Single throws unless exactly one control bears the accept button's name, so a
            // missing or doubled button fails here.
            var yes = question.FocusManager!.Controls.Single(c => c.Name == GuiViewPopupYesNo.ACCEPT_BUTTON);
            for (int i = 0; i < 6 && !ReferenceEquals(FocusWalker.Focused, yes); i++) w.Tap(KeyCode.Tab);
            Assert.Same(yes, FocusWalker.Focused);
            w.Press("yes");
            // Leaving the tutorial loads the hub, hence the much larger limit than for a popup,
            // and the wait covers both the end of loading and the hub menu being on top.
            d.Until(() => Hub.Instance is { LoadInProgress: false } && MenuInputHub.Top is GuiMenuHub, "the hub", 6000);
            Assert.True(Tutorial.Instance!.finished);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }

    [Fact]
    public void TheBackKeyOnTheTutorialsWorkbenchPressesItsBackButtonInsteadOfOfferingToQuit()
    {
        using var d = FirstStart();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        ToWorkbench(d);
        var bench = WorkbenchBuildDriver.WorkbenchScreen;
        // This is the precondition of the test: only with a visible, enabled back button does the
        // back key have something to press.
        Assert.True(bench.GetChild<Tavri.Gui.Widgets.GuiButton>(GuiMenu.CLOSE_BTN, false) is { IsVisible: true, IsEnabled: true }, "the workbench shows no back button");
        w.Back("on the workbench");
        d.Frames(30);
        Assert.DoesNotContain(FocusWalker.Frontend.Stack, v => v.Node.Name == GuiMenu.POPUP_QUIT);
        // The missing quit popup would also be seen if the key did nothing, so the resulting game
        // mode is checked too.
        Assert.Equal(Game.E_Mode.GameMode, Game.Instance!.mode);
    }

    [Fact]
    public void TheBookIsReachedByTabAndEnterOpensItForTheTutorialsStep()
    {
        using var d = FirstStart();
        var w = new FocusWalker(d.Host, FocusWalker.MenuKeys.Keyboard);
        try
        {
            ToWorkbench(d);
            // The step must be exactly OpenManual, because the test later watches the progress
            // move beyond it.
            d.Until(() => Tutorial.Instance!.progress == Tutorial.E_Progress.OpenManual && WorkbenchBuildDriver.WorkbenchScreen.GetChild<Tavri.Gui.Widgets.GuiButton>(GuiMenuWorkbench.BUTTON_BOOK, false) is { IsVisible: true },
                "the book's control at the step that asks to open the book");
            var control = WorkbenchBuildDriver.WorkbenchScreen.GetChild<Tavri.Gui.Widgets.GuiButton>(GuiMenuWorkbench.BUTTON_BOOK, false)!;
            var book = Game.Instance!.AssemblyManual!.book!;
            // the control lies where the book is drawn
            var drawn = book.ScreenRect();
            // The control's centre is converted from canvas to screen coordinates so that it can
            // be compared with the book's screen rectangle.
            var at = control.GuiTransform!.Canvas!.CanvasToScreenPoint(control.GuiTransform.Position.Center);
            Assert.True(drawn.Contains(new Vector2(at.x, at.y)), "the book's control at " + at + ", the book at " + drawn);
            var round = w.TabRound(false, "the workbench");
            w.Log.Add("Tab: " + string.Join(", ", round.Select(FocusWalker.Describe)));
            Assert.Contains(control, round);
            for (int i = 0; i < round.Count && !ReferenceEquals(FocusWalker.Focused, control); i++) w.Tap(KeyCode.Tab);
            w.Press("open the book");
            // A left page index of 1 or more shows that the book has opened, and the cleared
            // process flag that the turn has finished.
            d.Until(() => book.m_LeftPageIndex >= 1 && !book.m_ProcessBook, "the book open", 600);
            // The comparison relies on the order of the enum, so any step after OpenManual is
            // accepted.
            d.Until(() => Tutorial.Instance!.progress > Tutorial.E_Progress.OpenManual, "the tutorial past its book step", 600);
            // a page whose parts are not on the model yet stays, and the book is left free
            int opened = book.m_LeftPageIndex;
            // The timer and the position lock must both have run out first; otherwise an unchanged
            // page could merely mean that the book was still busy.
            d.Until(() => book.m_WaitTimerToPlacePTexture <= 0f && !book.m_TargetPosLock, "the book at rest");
            w.Press("try to turn on");
            d.Frames(60);
            // An unchanged index alone could hide a turn that started and stuck, so the process
            // flag is checked next, and then that the focus stayed on the book's control.
            Assert.Equal(opened, book.m_LeftPageIndex);
            Assert.False(book.m_ProcessBook, "the page hangs half turned");
            Assert.Same(control, FocusWalker.Focused);
        }
        finally
        {
            foreach (var line in w.Log) output.WriteLine(line);
        }
    }
}
