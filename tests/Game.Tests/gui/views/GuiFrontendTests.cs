/*
 * Drives the gui's view stack through pushes, pops and frames and compares the outcome with a
 * short text or a hook log. Scene registers eight views with different stacking and modifiers,
 * settles them for one frame and hands them back by name. The tests then act on scene.Frontend,
 * call Frame wherever a result depends on a frame having passed, and read the stack through
 * Describe or the order of hooks through LoggingView.Log. That log is static, so Scene must empty
 * it before a test starts.
 */
using Tavri.Engine;

namespace Tavri.GameTests.gui.views;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Views;
using Tavri.Platform;

/// <summary>
/// xUnit runs classes of the same collection one after another. These tests need that, because the
/// hook log, Time.TimeScale and the Cursor state are static and would mix between parallel tests.
/// </summary>
[Collection("Engine")]
public class GuiFrontendTests
{
    /// <summary>Records its hooks in one shared log.</summary>
    private sealed class LoggingView : GuiView
    {
        /// <summary>
        /// One list for all instances, so the order of hooks between different views can be
        /// checked, not just the order within one view.
        /// </summary>
        public static readonly List<string> Log = new();
        /// <summary>
        /// Opened and Activated run inside the hook itself, after its log entry, so a test can push
        /// or close views while the frontend is still handling the first change.
        /// </summary>
        public Action<LoggingView>? Opened;
        public Action<LoggingView>? Activated;

        protected override void OnOpen()
        {
            Log.Add(Node.Name + ".open");
            Opened?.Invoke(this);
        }

        protected override void OnClosed() => Log.Add(Node.Name + ".closed");

        protected override void OnActivated()
        {
            Log.Add(Node.Name + ".activated");
            Activated?.Invoke(this);
        }

        protected override void OnDeactivated() => Log.Add(Node.Name + ".deactivated");
    }

    private static GuiTestScene Scene(out Dictionary<string, LoggingView> views)
    {
        var scene = new GuiTestScene(start: false);
        // Each key equals the name of the view's node, so the letters in a test's script, the
        // names in Describe and the log entries all refer to the same view.
        views = new Dictionary<string, LoggingView>
        {
            ["A"] = scene.AddView<LoggingView>("A", E_GuiStacking.Normal, E_GuiStackModifier.HideUnderlayingViews),
            ["B"] = scene.AddView<LoggingView>("B"),
            ["C"] = scene.AddView<LoggingView>("C", E_GuiStacking.Overlaying, opacity: E_InputOpacity.Transparent),
            ["D"] = scene.AddView<LoggingView>("D", E_GuiStacking.Normal, E_GuiStackModifier.HideUnderlayingViews),
            ["E"] = scene.AddView<LoggingView>("E", E_GuiStacking.Normal, E_GuiStackModifier.HideAllViews),
            ["U"] = scene.AddView<LoggingView>("U", E_GuiStacking.Underlaying),
            ["N"] = scene.AddView<LoggingView>("N", E_GuiStacking.Normal, E_GuiStackModifier.CloseUnderlayingViews),
            ["K"] = scene.AddView<LoggingView>("K", E_GuiStacking.Normal, E_GuiStackModifier.CloseAllViews),
        };
        // The frame lets the added views start up before anything is pushed. Whatever they logged
        // by then is dropped, so a test sees only hooks it caused itself.
        scene.Frame();
        LoggingView.Log.Clear();
        return scene;
    }

    /// <summary>Each open view bottom to top as name:priority:visible(v)/hidden(h), the active view marked with *.</summary>
    private static string Describe(GuiFrontend f) => string.Join(" ", f.Stack.Select(v =>
        v.Node.Name + ":" + v.Priority + ":" + (v.IsVisible ? "v" : "h") + (v.IsActive ? "*" : "")));

    // Operations, a frame after each: +X push, -X pop the view, <X pop until the view (forced), * pop all (forced).
    [Theory]
    [InlineData("+A +B +C", "A:5000:v B:5100:v C:10000:v*")]
    [InlineData("+A +B +C +D", "A:5000:h B:5100:h C:10000:v D:5200:v*")]
    [InlineData("+A +C +E", "A:5000:h C:10000:v E:5100:v*")]
    [InlineData("+A +C +E -E", "A:5000:v C:10000:v*")]
    [InlineData("+U +B +C +N", "C:10000:v N:5000:v*")]
    [InlineData("+U +A +K", "K:5000:v*")]
    [InlineData("+A +B +C -B", "A:5000:v B:5100:v C:10000:v*")]
    [InlineData("+A +B +C -B -C", "A:5000:v*")]
    [InlineData("+A +B +C <A", "A:5000:v*")]
    [InlineData("+A +B +A", "A:5000:v B:5100:v*")]
    [InlineData("+A +B *", "")]
    [InlineData("+U +B", "U:0:v B:5000:v*")]
    public void StackOperations(string script, string expected)
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        // Priorities start at 0 for Underlaying, 5000 for Normal and 10000 for Overlaying, and
        // rise by 100 per open view of the same kind. In "+A +B +C +D", D is the third Normal view
        // and gets 5200. It hides A and B, while C at 10000 stays visible, yet D is active as the
        // last one pushed.
        foreach (var op in script.Split(' '))
        {
            switch (op[0])
            {
                // The push has to return the registered instance, even if that view is open
                // already: "+A +B +A" leaves the order and the active view unchanged.
                case '+': Assert.Same(views[op[1..]], f.PushView(op[1..])); break;
                // A covered view does not close at once. After "+A +B +C -B" B is still open, and
                // it goes only when "-C" removes the view above it.
                case '-': f.PopView(views[op[1..]]); break;
                case '<': f.PopViewsUntil(views[op[1..]], true); break;
                case '*': f.PopAllViews(true); break;
            }
            scene.Frame();
        }
        Assert.Equal(expected, Describe(f));
        // Describe lists only open views, so the closed ones are checked here for having been
        // hidden as well.
        foreach (var v in views.Values.Where(v => !f.Contains(v)))
            Assert.False(v.IsVisible, v.Node.Name + " is closed and hidden");
    }

    [Fact]
    public void HooksComeInOrderAndAQueuedPopWaitsForTheViewsAboveIt()
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        f.PushView("A");
        scene.Frame();
        f.PushView("B");
        scene.Frame();
        // B opens before A is deactivated, and B becomes active last, so two views are never
        // active together.
        Assert.Equal(["A.open", "A.activated", "B.open", "A.deactivated", "B.activated"], LoggingView.Log);
        LoggingView.Log.Clear();
        // B lies above A, so this pop is only queued. Popping B then closes both within the same
        // call, without a frame, and A is not activated in between although it is briefly the top
        // view.
        f.PopView(views["A"]);
        Assert.True(f.Contains(views["A"]));
        f.PopView(views["B"]);
        Assert.Equal(["B.deactivated", "B.closed", "A.closed"], LoggingView.Log);
        Assert.Null(f.TopView);
    }

    [Fact]
    public void LookupsOfTheCacheSeeAPushOnlyAfterTheNextFrame()
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        f.PushView("B");
        Assert.True(f.Contains("B"));
        // Contains knows of the push at once, but GetView finds nothing until a frame has passed.
        // The pop by name in the same frame has no effect either and is not made up for later: B
        // is still open after the frame.
        Assert.Null(f.GetView<LoggingView>(true));
        f.PopView("B");
        Assert.True(f.Contains("B"));
        scene.Frame();
        Assert.Same(views["B"], f.GetView<LoggingView>(true));
        // A was never pushed, so FindView is not limited to open views as GetView is here.
        Assert.Same(views["A"], f.FindView<LoggingView>(true));
        // With an unknown name there is no view to stop at, and the unforced call must leave the
        // stack alone instead of emptying it.
        f.PopViewsUntil("X", false);
        Assert.True(f.Contains("B"));
    }

    [Fact]
    public void AMissingViewIsALoggedErrorAndNothingOpens()
    {
        using var scene = Scene(out _);
        // Both lookups, by name and by type, answer a missing view with null and a logged message
        // instead of an exception.
        Assert.Null(scene.Frontend.PushView("Nope"));
        Assert.Null(scene.Frontend.PushView(typeof(GuiViewBlack)));
        Assert.Contains(scene.Warnings, w => w.Contains("Can't find any view of name Nope!"));
        Assert.Contains(scene.Warnings, w => w.Contains("Can't find any view of type"));
        Assert.Null(scene.Frontend.TopView);
    }

    [Fact]
    public void ViewsPushedAndPoppedFromTheirOwnHooksSettle()
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        // B opens D from its own opening, D closes itself when it becomes active, A closes B on activation.
        views["B"].Opened = _ => f.PushView("D");
        views["D"].Activated = d => d.Close();
        f.PushView("A");
        f.PushView("B");
        // Several frames let the chain run out: D opens, becomes active and closes itself, which
        // makes B the active view again.
        scene.Frame(3);
        Assert.Equal("A:5000:v B:5100:v*", Describe(f));
        // B is active already, so this handler first runs when C has covered it and gone again. B
        // then closes itself and A is left.
        views["B"].Activated = b => b.Close();
        f.PushView("C");
        scene.Frame();
        f.PopView(views["C"]);
        scene.Frame(2);
        Assert.Equal("A:5000:v*", Describe(f));
        Assert.Empty(scene.Warnings);
    }

    [Fact]
    public void APausingViewPausesWhileOpenEvenWhenHidden()
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        new Node("TimeManager").AddComponent<TimeManager>();
        views["B"].PauseGame = true;
        f.PushView("B");
        // D hides the views beneath it, so B is open but invisible. The time scale must still be
        // 0, as the pause depends on being open and not on being seen.
        f.PushView("D");
        scene.Frame();
        Assert.False(views["B"].IsVisible);
        Assert.Equal(0f, Time.TimeScale);
        f.PopView(views["D"]);
        f.PopView(views["B"]);
        scene.Frame();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void InputGoesToTheViewsDownToTheFirstOpaqueOne()
    {
        using var scene = Scene(out var views);
        var f = scene.Frontend;
        views["U"].InputOpacity = E_InputOpacity.Opaque;
        f.PushView("U");
        f.PushView("B");
        f.PushView("C");
        views["C"].LockCursor = true;
        scene.Frame();
        // The list runs from the top down. C is transparent and lets input through to B, B stops
        // it, and U gets none although it is open.
        Assert.Equal(["C", "B"], f.Input.Views.Select(v => v.Node.Name));
        // The transparent toast's cursor lock is ignored; the screen's is not.
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        views["B"].LockCursor = true;
        scene.Frame();
        Assert.Equal((CursorLockMode.Locked, false), (Cursor.LockState, Cursor.Visible));
        f.PopAllViews(true);
        scene.Frame();
        Assert.Empty(f.Input.Views);
        Assert.True(Cursor.Shown);
    }

    [Fact]
    public void ABlackBackdropClosesItselfOnceUncovered()
    {
        using var scene = new GuiTestScene(start: false);
        var black = scene.AddView<GuiViewBlack>("Black");
        var popup = scene.AddView<GuiViewModal>("Popup", E_GuiStacking.Normal, opacity: E_InputOpacity.Transparent);
        scene.Frame();
        // GuiViewModal replaces the Normal stacking and the transparent input it was added with by
        // Overlaying and Opaque.
        Assert.Equal((E_GuiStacking.Overlaying, E_InputOpacity.Opaque), (popup.Stacking, popup.InputOpacity));
        scene.Frontend.PushView(black);
        scene.Frontend.PushView(popup);
        scene.Frame();
        Assert.True(black.IsOpen);
        popup.Close();
        // Nothing closes the backdrop by hand: it has to notice within these frames that the popup
        // above it is gone.
        scene.Frame(2);
        Assert.False(black.IsOpen);
    }
}
