using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Widgets;
using Tavri.Screens;

/// <summary>
/// Walks the screens of a running frontend with menu input alone (keys or a pad): finds which controls
/// the four directions reach from the focused one, moves the focus to a control by pressing directions,
/// presses it and goes back, and checks after every step that exactly one control holds the focus and
/// that it can be seen: visible, enabled, in a view that takes input, not covered, its highlight shown.
/// </summary>
internal sealed class FocusWalker
{
    private static readonly E_GuiFocusDirection[] Directions =
        [E_GuiFocusDirection.Left, E_GuiFocusDirection.Right, E_GuiFocusDirection.Up, E_GuiFocusDirection.Down];

    private readonly HeadlessHost m_Host;
    private readonly MenuKeys m_Keys;

    /// <summary>What the walk went through, one line a step, for the test's report.</summary>
    public readonly List<string> Log = new();

    public FocusWalker(HeadlessHost host, MenuKeys keys)
    {
        m_Host = host;
        m_Keys = keys;
    }

    /// <summary>The keys or pad buttons of menu input: four directions, the activate button and the back button.</summary>
    public sealed record MenuKeys(KeyCode Left, KeyCode Right, KeyCode Up, KeyCode Down, KeyCode Ok, KeyCode Back)
    {
        public static readonly MenuKeys Keyboard = new(KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.Return, KeyCode.Escape);

        /// <summary>The pad's d-pad (buttons 13-16), A (button 0) and B (button 1).</summary>
        public static readonly MenuKeys Pad = new(KeyCode.JoystickButton15, KeyCode.JoystickButton16, KeyCode.JoystickButton13,
            KeyCode.JoystickButton14, KeyCode.JoystickButton0, KeyCode.JoystickButton1);

        public KeyCode For(E_GuiFocusDirection dir) => dir switch
        {
            E_GuiFocusDirection.Left => Left,
            E_GuiFocusDirection.Right => Right,
            E_GuiFocusDirection.Up => Up,
            _ => Down,
        };
    }

    /// <summary>Presses the key or button of a direction once.</summary>
    public void Tap(E_GuiFocusDirection dir) => Tap(m_Keys.For(dir));

    /// <summary>Presses a key or button in one frame and lets it go two frames later.</summary>
    public void Tap(KeyCode key)
    {
        m_Host.Input.PressKey(key);
        m_Host.RunFrames(2);
        m_Host.Input.ReleaseKey(key);
        m_Host.RunFrames(2);
    }

    public static GuiFrontend Frontend => GuiFrontendTavri.ActiveFrontend ?? throw new Xunit.Sdk.XunitException("no frontend");

    /// <summary>The one focused control over all views (fails when two views each hold one).</summary>
    public static GuiControl? Focused
    {
        get
        {
            var focused = Frontend.Views.Where(v => v.IsVisible && v.Focused is not null).Select(v => v.Focused!).ToArray();
            if (focused.Length > 1)
                throw new Xunit.Sdk.XunitException("several controls hold the focus: " + string.Join(", ", focused.Select(Describe)));
            return focused.Length == 1 ? focused[0] : null;
        }
    }

    public static string Describe(GuiControl? c) => c is null ? "none" : (c.View?.Node.Name ?? "?") + "/" + c.Name;

    /// <summary>The views that take menu input now, highest priority first.</summary>
    private static IReadOnlyList<GuiView> Routed => Frontend.Input.Views;

    /// <summary>Fails unless exactly one control holds the focus and a person can see it.</summary>
    public GuiControl CheckFocus(string where)
    {
        var f = Focused ?? throw new Xunit.Sdk.XunitException(where + ": the focus is lost (" + Views() + ")");
        string at = where + ": focus on " + Describe(f);
        if (!f.IsVisible || !f.IsEnabled) throw new Xunit.Sdk.XunitException(at + " is hidden or disabled");
        var view = f.View!;
        if (!Routed.Contains(view)) throw new Xunit.Sdk.XunitException(at + " is in a view that takes no input (" + Views() + ")");
        if (TopControlAt(f) is { } top && !ReferenceEquals(top, f) && !ReferenceEquals(GuiFocusManager.FindFocusableControl(top), f))
            throw new Xunit.Sdk.XunitException(at + " is covered by " + Describe(top));
        bool shown = (f.HasState(GuiControl.STATE_FOCUS) && f.IsOverlayState(GuiControl.STATE_FOCUS))
            || (!f.HasState(GuiControl.STATE_FOCUS) && f.HasState(GuiControl.STATE_HOVER) && f.IsOverlayState(GuiControl.STATE_HOVER));
        if (!shown) throw new Xunit.Sdk.XunitException(at + " shows no focus highlight");
        var r = f.GuiTransform!.Position;
        var size = f.GuiTransform.Canvas!.Size;
        if (r.XMax <= 0 || r.YMax <= 0 || r.XMin >= size.x || r.YMin >= size.y) throw new Xunit.Sdk.XunitException(at + " lies off the canvas " + r);
        return f;
    }

    /// <summary>Whether any of a control lies on the canvas (a control slid out of view does not).</summary>
    private static bool OnCanvas(GuiControl c)
    {
        var r = c.GuiTransform!.Position;
        var size = c.GuiTransform.Canvas!.Size;
        return r.XMax > 0 && r.YMax > 0 && r.XMin < size.x && r.YMin < size.y;
    }

    /// <summary>The topmost control of the routed views under the centre of a control.</summary>
    private static GuiControl? TopControlAt(GuiControl control)
    {
        var p = control.GuiTransform!.Position.Center;
        var info = new GuiHitTestInfo();
        foreach (var v in Routed)
        {
            info.Setup(ref p, 0);
            if (v.HitTest(info) == 0) continue;
            info.Sort();
            for (int i = 0; i < info.Count; i++)
                if (info[i] is GuiControl c) return c;
        }
        return null;
    }

    private static string Views() => string.Join(" | ", Frontend.Stack.Select(v => v.Node.Name + (v.IsVisible ? "" : "(hidden)")));

    /// <summary>The controls reachable from the focused one by directions, with the first move that leads to each.</summary>
    public Dictionary<GuiControl, (GuiControl from, E_GuiFocusDirection dir)?> Explore()
    {
        var start = CheckFocus("explore");
        var seen = new Dictionary<GuiControl, (GuiControl, E_GuiFocusDirection)?> { [start] = null };
        var queue = new Queue<GuiControl>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var dir in Directions)
            {
                Put(from);
                var to = Step(dir, "moving " + dir + " from " + Describe(from));
                if (seen.ContainsKey(to)) continue;
                seen[to] = (from, dir);
                queue.Enqueue(to);
            }
        }
        Put(start);
        return seen;
    }

    /// <summary>The most presses of one direction that a control may take before it lets the focus go that way.</summary>
    public const int MostPressesToAnEnd = 12;

    /// <summary>
    /// Presses a direction until the focus moves, at most <see cref="MostPressesToAnEnd"/> times (a list takes the
    /// first presses to move its selection to its end, a slider up to ten to move from one end to the other); the
    /// focus where it ends.
    /// </summary>
    private GuiControl Step(E_GuiFocusDirection dir, string where)
    {
        var before = Focused;
        GuiControl after = before!;
        for (int i = 0; i < MostPressesToAnEnd; i++)
        {
            Tap(m_Keys.For(dir));
            after = CheckFocus(where);
            if (!ReferenceEquals(after, before)) break;
        }
        return after;
    }

    /// <summary>Puts the focus back on a control already reached (only to explore from it).</summary>
    private void Put(GuiControl control)
    {
        if (ReferenceEquals(Focused, control)) return;
        control.View!.Focused = control;
        m_Host.RunFrames(1);
        if (!ReferenceEquals(Focused, control)) throw new Xunit.Sdk.XunitException("cannot return the focus to " + Describe(control));
    }

    /// <summary>Moves the focus to a control with directions alone, the way a person would.</summary>
    public void FocusOn(GuiControl target)
    {
        var graph = Explore();
        if (!graph.ContainsKey(target))
            throw new Xunit.Sdk.XunitException("no direction reaches " + Describe(target) + " from " + Describe(Focused) + "; reached: "
                + string.Join(", ", graph.Keys.Select(Describe)));
        var path = new List<E_GuiFocusDirection>();
        for (var c = target; graph[c] is { } step; c = step.from) path.Insert(0, step.dir);
        foreach (var dir in path) Step(dir, "path to " + target.Name);
        if (!ReferenceEquals(CheckFocus("path to " + target.Name), target))
            throw new Xunit.Sdk.XunitException("the moves " + string.Join(" ", path) + " ended on " + Describe(Focused) + ", not " + Describe(target));
        Log.Add("focus " + Describe(target) + " by " + (path.Count == 0 ? "nothing" : string.Join(" ", path)));
    }

    /// <summary>
    /// Presses Tab (with Shift: Shift+Tab) until the focus is back on the control it started from; the controls
    /// on the way, the first one first. Fails when a press leaves the focus on another control than the first
    /// or the walk never comes round.
    /// </summary>
    public List<GuiControl> TabRound(bool shift, string where, int limit = 200)
    {
        var start = CheckFocus(where);
        var round = new List<GuiControl> { start };
        if (shift) m_Host.Input.PressKey(KeyCode.LeftShift);
        try
        {
            for (int i = 0; i < limit; i++)
            {
                Tap(KeyCode.Tab);
                var now = CheckFocus(where + ", Tab " + (i + 1));
                // Back on the first control (at once, when it is the screen's only one): round.
                if (ReferenceEquals(now, start)) return round;
                if (ReferenceEquals(now, round[^1]))
                    throw new Xunit.Sdk.XunitException((shift ? "Shift+Tab" : "Tab") + " stays on " + Describe(now) + " in " + where + " after "
                        + string.Join(", ", round.Select(c => c.Name)));
                if (round.Contains(now))
                    throw new Xunit.Sdk.XunitException((shift ? "Shift+Tab" : "Tab") + " runs round without " + Describe(start) + " in " + where + ": "
                        + string.Join(", ", round.Select(c => c.Name)) + ", " + now.Name);
                round.Add(now);
            }
        }
        finally
        {
            if (shift) m_Host.Input.ReleaseKey(KeyCode.LeftShift);
        }
        throw new Xunit.Sdk.XunitException("Tab never came round in " + where);
    }

    /// <summary>Fails when a visible, enabled control of the view that holds the focus cannot be reached.</summary>
    public void CheckAllReachable(GuiView view, params string[] except)
    {
        var graph = Explore();
        var missing = view.FocusManager!.Controls
            .Select(GuiFocusManager.FindFocusableControl).OfType<GuiControl>().Distinct()
            .Where(c => !graph.ContainsKey(c) && TopControlAt(c) is { } top && (ReferenceEquals(top, c) || ReferenceEquals(GuiFocusManager.FindFocusableControl(top), c)))
            .Where(c => !except.Contains(c.Name))
            .ToArray();
        // a shown, enabled button that no control takes the focus for can never be pressed with keys
        var refused = view.FocusManager!.Controls.OfType<GuiButton>()
            .Where(b => b.IsVisible && b.IsEnabled && OnCanvas(b) && GuiFocusManager.FindFocusableControl(b) is null && !except.Contains(b.Name)
                && TopControlAt(b) is { } top && ReferenceEquals(top, b))
            .ToArray();
        if (refused.Length > 0)
            throw new Xunit.Sdk.XunitException("nothing takes the focus for " + string.Join(", ", refused.Select(Describe)) + " in " + view.Node.Name);
        if (missing.Length > 0)
            throw new Xunit.Sdk.XunitException("directions never reach " + string.Join(", ", missing.Select(Describe)) + " in " + view.Node.Name
                + "; reached: " + string.Join(", ", graph.Keys.Select(c => c.Name + " " + c.GetFocusRectangle())) + "; missed at " + string.Join(", ", missing.Select(c => c.GetFocusRectangle())));
        Log.Add(view.Node.Name + ": " + graph.Count + " controls reached: " + string.Join(", ", graph.Keys.Select(c => c.Name)));
    }

    /// <summary>
    /// Moves a focused list's selection to its last item and back to its first with Down and Up (Right and Left
    /// for a horizontal list).
    /// </summary>
    public void ScrollThrough(GuiCoreList list)
    {
        if (!ReferenceEquals(CheckFocus("scroll " + list.Name), list)) throw new Xunit.Sdk.XunitException(list.Name + " does not hold the focus");
        int n = list.ItemsCount;
        bool across = list is GuiScroller { Orientation: GuiOrientation.Horizontal };
        var (forward, back) = across ? (m_Keys.Right, m_Keys.Left) : (m_Keys.Down, m_Keys.Up);
        for (int i = 0; i <= n && list.Selection < n - 1; i++) Tap(forward);
        if (list.Selection != n - 1 || list.LastVisible != n - 1)
            throw new Xunit.Sdk.XunitException(list.Name + " stopped at " + list.Selection + " (last shown " + list.LastVisible + ") of " + n);
        for (int i = 0; i <= n && list.Selection > 0; i++) Tap(back);
        if (list.Selection != 0 || list.FirstVisible != 0) throw new Xunit.Sdk.XunitException(list.Name + " did not return to its first item");
        CheckFocus("scrolled " + list.Name);
        Log.Add("scrolled " + list.Name + " through its " + n + " items");
    }

    /// <summary>Presses the focused control.</summary>
    public void Press(string why)
    {
        var f = CheckFocus("press " + why);
        Log.Add("press " + Describe(f) + " (" + why + ")");
        Tap(m_Keys.Ok);
    }

    /// <summary>The back button.</summary>
    public void Back(string why)
    {
        Log.Add("back (" + why + ") from " + Describe(Focused));
        Tap(m_Keys.Back);
    }

    public void Frames(int n) => m_Host.RunFrames(n);

    /// <summary>Waits a number of frames (at most) for a condition.</summary>
    public void Until(Func<bool> condition, string what, int frames = 600)
    {
        for (int i = 0; i < frames && !condition(); i++) m_Host.StepFrame();
        if (!condition()) throw new Xunit.Sdk.XunitException("gave up waiting for " + what + " (" + Views() + ", focus " + Describe(Focused) + ")");
    }
}
