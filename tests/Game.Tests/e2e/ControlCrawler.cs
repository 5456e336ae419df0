using System.Globalization;
using System.Text;
using Tavri.Engine;
using Tavri.GameTests.screens;

namespace Tavri.GameTests.e2e;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Lists;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;
using Tavri.Scenes;
using Tavri.Screens;

/// <summary>
/// Presses every shown, enabled control of every view a frontend reaches, once with the mouse and once with
/// the keyboard (focus and Enter), and checks that each press has an action and changes something a person
/// can tell: the view stack, the scene, the game's mode, a shown value or text, a stored preference. Every
/// view a press opens is crawled in turn and must be left again with the back key (Escape), back to the
/// stack it came from (a top screen's back key asks whether to quit, and the quit question's back key
/// stays). Between presses the stack is brought back the way a person would: the back key, then the game's
/// own mode change. Each view crawled is laid out at every window shape first, and must hold there.
/// </summary>
internal sealed class ControlCrawler
{
    private readonly WorkbenchBuildDriver m_Driver;
    private readonly HashSet<string> m_SoundOnly;
    private readonly HashSet<string> m_KnownFaults;
    private readonly HashSet<string> m_CrawledViews = new();
    private readonly HashSet<string> m_Pressed = new();

    /// <summary>Every press, one line each: "scene view/control by mouse|keys: what it changed".</summary>
    public readonly List<string> Log = new();

    /// <summary>What went wrong, one line each.</summary>
    public readonly List<string> Faults = new();

    /// <summary>The known faults that showed as expected.</summary>
    public readonly List<string> KnownFaultsSeen = new();

    /// <summary>The views crawled, by scene.</summary>
    public IReadOnlyCollection<string> CrawledViews => m_CrawledViews;

    /// <summary>Presses that changed the scene: the crawl of the scene they lead to belongs to that scene's run.</summary>
    public readonly List<string> SceneChanges = new();

    private const int SettleFrames = 8;

    /// <summary>A press that takes longer (a scene change, a kit loaded again) is made with the mouse alone, unless the crawl is full.</summary>
    private const double HeavyPressSeconds = 1.0;

    /// <summary>Whether every press is made with the keys as well: set TAVRI_CRAWL_FULL=1 for the long run.</summary>
    public static bool Full => Environment.GetEnvironmentVariable("TAVRI_CRAWL_FULL") == "1";

    public ControlCrawler(WorkbenchBuildDriver driver, IEnumerable<string> soundOnly, IEnumerable<string> knownFaults)
    {
        m_Driver = driver;
        m_SoundOnly = soundOnly.ToHashSet();
        m_KnownFaults = knownFaults.ToHashSet();
    }

    private static GuiFrontend Frontend => GuiFrontendTavri.ActiveFrontend ?? throw new Xunit.Sdk.XunitException("no frontend");

    private static string SceneName => SceneManager.ActiveScene.Name;

    /// <summary>A control's name for the report: its view and its path of names under the view.</summary>
    public static string NameOf(GuiBehaviour c)
    {
        var names = new List<string>();
        var root = c.View?.Node.Transform;
        for (var t = c.Node.Transform; t is not null && t != root; t = t.Parent) names.Insert(0, t.Node.Name);
        return (c.View?.Node.Name ?? "?") + "/" + string.Join("/", names);
    }

    /// <summary>What was pressed, each once, the same in every run.</summary>
    public IEnumerable<string> Pressed => m_Pressed.Order(StringComparer.Ordinal);

    // ---- the state a person can tell ---------------------------------------------------------------

    private readonly record struct State(string Scene, string Mode, string Stack, HashSet<string> Shown, string Settings, string World);

    private static State Take()
    {
        var f = GuiFrontendTavri.ActiveFrontend;
        var shown = new HashSet<string>();
        if (f is not null)
            foreach (var v in f.Stack)
                if (v.IsVisible)
                    foreach (var b in v.Node.GetComponentsInChildren<GuiBehaviour>())
                        if (b.IsVisible && !Highlight(b) && Describe(b) is { } d) shown.Add(NameOf(b) + d);
        var settings = new StringBuilder();
        foreach (var key in Preferences.GetKeys().Order(StringComparer.Ordinal))
            settings.Append(key).Append('=').Append(Preferences.GetString(key)).Append(Preferences.GetInt(key))
                .Append(Preferences.GetFloat(key).ToString(CultureInfo.InvariantCulture)).Append(';');
        string stack = f is null ? "" : string.Join(" > ", f.Stack.Where(v => !Transient(v.Node.Name)).Select(v => v.Node.Name + (v.IsVisible ? "" : "(hidden)")));
        return new State(SceneName, Game.Instance?.mode.ToString() ?? "", stack, shown, settings.ToString(), World());
    }

    /// <summary>What a press may change outside the GUI: the kit on the bench, its box, the on-screen keyboard.</summary>
    private static string World()
    {
        var sb = new StringBuilder();
        sb.Append("keyboard ").Append(OnScreenKeyboard.Visible);
        if (Game.Instance?.Model is { } model)
        {
            sb.Append(" progress ").Append(model.GetProgress().ToString("0.###", CultureInfo.InvariantCulture)).Append(" completed ").Append(model.completed);
            if (model.Box is { } box)
                sb.Append(" cover ").Append(box.isCoverOpened).Append(" bag out ").Append(box.isBagOut).Append(" bag ").Append(box.currentBag?.Name)
                    .Append(box.isAnimating ? " moving" : "");
        }
        return sb.ToString();
    }

    /// <summary>The pointer's and the keys' highlights: they show where input is, not what a press did.</summary>
    private static bool Highlight(GuiBehaviour b)
    {
        for (var t = b.Node.Transform; t is not null && t != b.View?.Node.Transform; t = t.Parent)
            if (t.Node.Name is GuiControl.STATE_FOCUS or GuiControl.STATE_HOVER or GuiButton.STATE_DOWN) return true;
        return false;
    }

    /// <summary>A view that covers a change of view for a moment.</summary>
    private static bool Transient(string view) => view is "Black";

    private static string? Describe(GuiBehaviour b) => b switch
    {
        GuiText t => " text " + t.Text,
        GuiToggle t => " toggle " + t.Value,
        GuiSlider s => " slider " + s.Value.ToString("0.###", CultureInfo.InvariantCulture),
        GuiSwitch s => " switch " + s.Selection,
        GuiCoreList l => " list " + l.Selection + " of " + l.ItemsCount + " from " + l.FirstVisible,
        GuiControl c => c.IsEnabled ? " on" : " off",
        _ => " shown",
    };

    /// <summary>What changed from one state to the next, leaving out what changes by itself.</summary>
    private static string Difference(State a, State b, HashSet<string> noise)
    {
        if (a.Scene != b.Scene) return "scene " + a.Scene + " -> " + b.Scene;
        if (a.Mode != b.Mode) return "mode " + a.Mode + " -> " + b.Mode;
        if (a.Stack != b.Stack) return "stack " + a.Stack + " -> " + b.Stack;
        var gone = a.Shown.Except(b.Shown).Where(s => !noise.Contains(s)).ToArray();
        var come = b.Shown.Except(a.Shown).Where(s => !noise.Contains(s)).ToArray();
        if (gone.Length + come.Length > 0) return "shown " + string.Join(", ", come.Take(2)) + (gone.Length > 0 ? " (gone " + gone[0] + ")" : "");
        if (a.Settings != b.Settings) return "a stored setting";
        if (a.World != b.World) return a.World + " -> " + b.World;
        return "";
    }

    /// <summary>What changes on the screen by itself (timers, spinners): the lines that differ over a short wait.</summary>
    private HashSet<string> Noise()
    {
        // what a view loads when it opens (box art, pictures) comes first: a picture still loading shows its spinner
        for (int i = 0; i < 240 && Loading(); i++) m_Driver.Frame();
        var a = Take();
        var noise = new HashSet<string>();
        for (int i = 0; i < 10; i++)
        {
            m_Driver.Frames(SettleFrames / 2);
            var b = Take();
            noise = new HashSet<string>(a.Shown);
            noise.SymmetricExceptWith(b.Shown);
            if (noise.Count == 0 && a.Stack == b.Stack) break;
            a = b;
        }
        return noise;
    }

    // ---- the controls of a view ------------------------------------------------------------------------

    /// <summary>The shown, enabled controls of a view that a pointer reaches, and the enabled entries of its lists.</summary>
    private static List<GuiBehaviour> Targets(GuiView view)
    {
        var found = new List<GuiBehaviour>();
        // a tab's page comes before the next tab, so each page is pressed while it is shown
        foreach (var b in view.Node.GetComponentsInChildren<GuiButton>().OrderBy(b => b is GuiToggle ? 1 : 0))
            if (b.IsVisible && b.IsEnabled && Reachable(b)) found.Add(b);
        foreach (var list in view.Node.GetComponentsInChildren<GuiCoreList>())
        {
            if (!list.IsVisible || !list.IsEnabled) continue;
            foreach (var r in Renderers(list))
                if (r.Node.GetComponentsInChildren<GuiButton>().Length == 0 && r is not GuiControl { IsEnabled: false } && Reachable(r)) found.Add(r);
        }
        return found;
    }

    /// <summary>The item renderers a list shows now, by item index.</summary>
    private static IEnumerable<GuiBehaviour> Renderers(GuiCoreList list)
    {
        foreach (var r in list.Node.GetComponentsInChildren<GuiBehaviour>())
            if (r is IGuiListItemRenderer && r.IsVisible && !ReferenceEquals(r, list) && IndexOf(list, r) >= 0) yield return r;
    }

    private static int IndexOf(GuiCoreList list, GuiBehaviour renderer) =>
        renderer is IGuiListItemRenderer item ? item.Index : -1;

    /// <summary>Whether the pointer at the element's centre lands on it (or on the list it belongs to), not on something above it.</summary>
    private static bool Reachable(GuiBehaviour element)
    {
        var t = element.GuiTransform;
        if (t?.Canvas is not { } canvas) return false;
        var r = t.Position;
        var p = r.Center;
        if (p.x <= 0 || p.y <= 0 || p.x >= canvas.Size.x || p.y >= canvas.Size.y) return false;
        var info = new GuiHitTestInfo();
        foreach (var v in Frontend.Input.Views)
        {
            info.Setup(ref p, 0);
            if (v.HitTest(info) == 0) continue;
            info.Sort();
            for (int i = 0; i < info.Count; i++)
                if (info[i] is GuiControl c)
                    return ReferenceEquals(c, element) || element.Node.Transform.IsChildOf(c.Node.Transform) || c.Node.Transform.IsChildOf(element.Node.Transform);
            return false;
        }
        return false;
    }

    /// <summary>A toggle of a row of which one is on (a screen's tabs).</summary>
    private static bool IsTab(GuiBehaviour toggle) =>
        toggle.Node.Transform.Parent is { } row && row.Node.GetComponentsInChildren<GuiToggle>().Count(t => t.Node.Transform.Parent == row) > 1;

    private static bool HasAction(GuiBehaviour target) => target switch
    {
        GuiToggle or GuiTextInput => true,
        GuiButton b => b.Released is not null || b.Pressed is not null || b.Repeated is not null,
        _ => true,
    };

    // ---- pressing ------------------------------------------------------------------------------------------

    /// <summary>Screen points to press a control at, by name, where its centre is not the point (a tap area over the 3D view).</summary>
    public IReadOnlyDictionary<string, Func<Vector2?>>? Aim;

    private void Click(GuiBehaviour element)
    {
        if (Aim is not null && Aim.TryGetValue(NameOf(element), out var aim) && aim() is { } at)
        {
            m_Driver.Click(at);
            return;
        }
        var rect = element.GuiTransform!.Position;
        var p = element.GuiTransform.Canvas!.CanvasToScreenPoint(rect.Center);
        m_Driver.Click(new Vector2(p.x, p.y));
    }

    /// <summary>A few frames, and the whole of a scene change or kit load that a press began.</summary>
    private void Settle()
    {
        m_Driver.Frames(SettleFrames);
        // a press may start a scene change a few frames late (the music fades, the fader covers the screen)
        for (int round = 0; round < 3; round++)
        {
            for (int n = 0; n < 3000 && Busy(); n++) m_Driver.Frame();
            m_Driver.Frames(4);
            if (!Busy()) break;
        }
    }

    /// <summary>Whether the top view shows a picture still loading (its spinner, named for it).</summary>
    private static bool Loading() =>
        GuiFrontendTavri.ActiveFrontend?.TopView is { } top
        && top.Node.GetComponentsInChildren<GuiImage>().Any(i => i.IsVisible && i.Node.Name.Contains("Loading", StringComparison.Ordinal));

    /// <summary>A view that takes no input (a toast): it goes away by itself.</summary>
    private static bool Passive(GuiView view) => view.InputOpacity == E_InputOpacity.Transparent;

    private static bool Busy() =>
        PersistentInfo.IsChangingScene || Game.LoadInProgress || Game.LoadingScreenActive || Hub.Instance is { LoadInProgress: true }
        || GuiFrontendTavri.ActiveFrontend is not { } f || !EngineObject.IsAlive(f) || f.Stack.Any(v => v is GuiViewLoadingScreen);

    private void Key(KeyCode key)
    {
        m_Driver.Host.Input.PressKey(key);
        m_Driver.Frames(2);
        m_Driver.Host.Input.ReleaseKey(key);
        m_Driver.Frames(2);
    }

    /// <summary>Puts the keyboard focus on the control (or on the entry of its list) and presses Enter; false when no key reaches it.</summary>
    private bool PressWithKeys(GuiBehaviour element, out string why)
    {
        why = "";
        var view = element.View!;
        if (element.Node.Name == GuiMenu.CLOSE_BTN && element is GuiControl closer && !(GuiFocusManager.FindFocusableControl(closer) is { } f && ReferenceEquals(f, closer)))
        {
            // a close button the focus cannot land on: the back key does what it does
            Key(KeyCode.Escape);
            return true;
        }
        if (element is IGuiListItemRenderer && element is GuiControl { IsFocusable: true } entry && ReferenceEquals(GuiFocusManager.FindFocusableControl(entry), entry))
        {
            view.Focused = entry;
            m_Driver.Frames(1);
            why = "focus on " + view.Focused?.Name + " not " + entry.Name;
            if (!ReferenceEquals(view.Focused, entry)) return false;
            Key(KeyCode.Return);
            return true;
        }
        if (element is IGuiListItemRenderer item && element.Node.Transform.Parent?.Node.GetComponentInParent<GuiCoreList>() is { } owner
            && (element is not GuiControl own || GuiFocusManager.FindFocusableControl(own) is not { } self || ReferenceEquals(self, owner)))
        {
            owner.SetSelection(item.Index, false, true);
            view.Focused = owner;
            m_Driver.Frames(1);
            why = "the list " + owner.Name + " focusable " + owner.IsFocusable + " focus on " + view.Focused?.Name;
            if (!ReferenceEquals(view.Focused, owner)) return false;
            Key(KeyCode.Return);
            return true;
        }
        if (element is GuiControl arrow && arrow.Node.Transform.Parent?.Node.GetComponent<GuiSwitch>() is { } sw && !ReferenceEquals(arrow, sw))
        {
            view.Focused = sw;
            m_Driver.Frames(1);
            why = "focus on " + view.Focused?.Name + " not " + sw.Name;
            if (!ReferenceEquals(view.Focused, sw)) return false;
            // the choice opens with Enter, the arrow moves to the entry that way, Enter chooses it
            Key(KeyCode.Return);
            Key(arrow.GuiTransform!.Position.Center.x < sw.GuiTransform!.Position.Center.x ? KeyCode.LeftArrow : KeyCode.RightArrow);
            Key(KeyCode.Return);
            return true;
        }
        if (element is GuiControl control && GuiFocusManager.FindFocusableControl(control) is { } focusable)
        {
            // a key cursor walks the buttons of a list row from the left
            var list = focusable as GuiCoreList;
            int right = 0;
            if (list is not null && !ReferenceEquals(focusable, control))
            {
                var row = RowOf(list, control);
                if (row is null)
                {
                    // a control of the list's own frame, not of an entry: the list's keys never reach it
                    why = "outside the entries of " + list.Name;
                    return false;
                }
                list.SetSelection(row.Value.index, false, true);
                right = row.Value.position;
            }
            view.Focused = focusable;
            m_Driver.Frames(1);
            why = "focus on " + view.Focused?.Name + " not " + focusable.Name;
            if (!ReferenceEquals(view.Focused, focusable)) return false;
            for (int i = 0; i < right; i++) Key(KeyCode.RightArrow);
            Key(KeyCode.Return);
            return true;
        }
        why = "no list and no focusable control";
        return false;
    }

    private static (int index, int position)? RowOf(GuiCoreList list, GuiControl control)
    {
        var renderer = control.Node.GetComponentsInParent<GuiBehaviour>().FirstOrDefault(b => b is IGuiListItemRenderer);
        if (renderer is not IGuiListItemRenderer item) return null;
        var row = renderer.Node.GetComponentsInChildren<GuiButton>().Where(b => b.IsVisible && b.IsEnabled)
            .OrderBy(b => b.GuiTransform!.Position.x).Cast<GuiControl>().ToList();
        int at = row.IndexOf(control);
        return at < 0 ? null : (item.Index, at);
    }

    // ---- the crawl -----------------------------------------------------------------------------------------

    /// <summary>A stack and mode to come back to, and how the crawl got there.</summary>
    private sealed record Place(string Scene, string Stack, Game.E_Mode? Mode, string[] StackViews, string[] Path);

    /// <summary>The presses from the scene's home that led here.</summary>
    private readonly List<string> m_Path = new();

    private Place Here() =>
        new(SceneName, Take().Stack, Game.Instance?.mode, Frontend.Stack.Select(v => v.Node.Name).Where(n => !Transient(n)).ToArray(), m_Path.ToArray());

    private Place? m_Home;

    /// <summary>Back to the scene where the crawl began, then to its first stack.</summary>
    private void Home()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        GoHome?.Invoke();
        Log.Add("home again in " + clock.ElapsedMilliseconds + " ms");
        Settle();
        if (m_Home is not null && Here().Stack != m_Home.Stack) Return(m_Home, replay: false);
    }

    /// <summary>Layout faults not mended yet, by their line: reported with the known faults.</summary>
    public Func<string, bool>? KnownLayoutFault;

    /// <summary>Brings the app back to the scene's home (from another scene, or from a stack the back key cannot undo).</summary>
    public Action? GoHome;

    /// <summary>Makes the present stack the place the crawl comes back to from here on (a later step of the same scene).</summary>
    public void NewHome() => m_Home = null;

    /// <summary>Crawls the view on top of the stack and every view its presses open.</summary>
    public void CrawlTop()
    {
        var view = Frontend.TopView ?? throw new Xunit.Sdk.XunitException("nothing on the stack");
        string key = SceneName + " " + view.Node.Name;
        if (!m_CrawledViews.Add(key)) return;
        var place = Here();
        m_Home ??= place;
        CheckLayout(key);
        CheckTabRound(key);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var done = new HashSet<string>();
        for (int round = 0; round < 400; round++)
        {
            if (!Return(place)) return;
            var top = Frontend.TopView!;
            // at the scene's first stack, the views beside the top one that take input too (the downloads button)
            var views = ReferenceEquals(place, m_Home)
                ? Frontend.Stack.Where(v => v.IsVisible && Frontend.Input.Views.Contains(v)).Reverse().ToArray()
                : [top];
            var next = views.SelectMany(Targets).FirstOrDefault(t => !done.Contains(NameOf(t) + IndexText(t)));
            if (next is null) break;
            string name = NameOf(next) + IndexText(next);
            done.Add(name);
            PressBoth(next, name, place);
        }
        Log.Add(key + ": crawled in " + clock.ElapsedMilliseconds + " ms");
    }

    /// <summary>
    /// Lays the stack out at every window shape and reports what does not hold there (see the layout check), then
    /// brings the window back to the 16:9 shape the crawl runs at.
    /// </summary>
    private void CheckLayout(string key)
    {
        // a toast rises and falls by itself: where it is at a given frame says nothing of its layout
        if (Frontend.TopView is { } top && Passive(top)) return;
        var (w, h) = (Screen.Width, Screen.Height);
        // what flies in as the view opens (the downloads button) comes to rest first
        m_Driver.Frames(60);
        foreach (var line in gui.ScreenLayoutCheck.AtEveryShape(m_Driver.Host, () => GuiFrontendTavri.ActiveFrontend, 20))
            if (KnownLayoutFault?.Invoke(line) == true) KnownFaultsSeen.Add(key + " at " + line);
            else Fault(key, "at " + line);
        Screen.SetSize(w, h);
        m_Driver.Frames(4);
    }

    /// <summary>
    /// Tab from the focused control goes through every control a person can press on the views that take input, each
    /// once, in reading order, and comes round to where it began; Shift+Tab goes the same round backwards.
    /// </summary>
    private void CheckTabRound(string key)
    {
        if (Frontend.TopView is { } top && Passive(top)) return;
        // a key shows the focus, also where the mouse brought the view up
        if (FocusWalker.Focused is null)
        {
            Key(KeyCode.Tab);
            if (FocusWalker.Focused is null)
            {
                if (Frontend.Input.Views.SelectMany(Targets).Any()) Fault(key, "holds no focus after Tab");
                return;
            }
        }
        var start = FocusWalker.Focused!;
        var expected = Frontend.Input.Views.SelectMany(Targets).OfType<GuiControl>()
            .Select(GuiFocusManager.FindFocusableControl).OfType<GuiControl>().Distinct().ToList();
        var round = TabWalk(shift: false, start, 2 * expected.Count + 20);
        var missed = expected.Where(c => !round.Contains(c)).Select(FocusWalker.Describe).ToArray();
        if (missed.Length > 0) Fault(key, "Tab never reaches " + string.Join(", ", missed) + "; Tab went " + string.Join(", ", round.Select(FocusWalker.Describe)));
        if (round.Count != round.Distinct().Count() || !ReferenceEquals(FocusWalker.Focused, start))
        {
            Fault(key, "Tab does not come round once to " + FocusWalker.Describe(start) + ": " + string.Join(", ", round.Select(FocusWalker.Describe)) + " then " + FocusWalker.Describe(FocusWalker.Focused));
            return;
        }
        var back = TabWalk(shift: true, start, 2 * expected.Count + 20);
        if (!round.Skip(1).Reverse().SequenceEqual(back.Skip(1)))
            Fault(key, "Shift+Tab does not walk Tab's round backwards: " + string.Join(", ", back.Select(FocusWalker.Describe)));
        Log.Add(key + " by Tab: " + string.Join(", ", round.Select(FocusWalker.Describe)));
    }

    /// <summary>The controls Tab (or Shift+Tab) goes through from the focused one until it comes back to it, at most a limit.</summary>
    private List<GuiControl> TabWalk(bool shift, GuiControl start, int limit)
    {
        var round = new List<GuiControl> { start };
        if (shift) m_Driver.Host.Input.PressKey(KeyCode.LeftShift);
        try
        {
            for (int i = 0; i < limit; i++)
            {
                Key(KeyCode.Tab);
                if (FocusWalker.Focused is not { } now || ReferenceEquals(now, start)) break;
                round.Add(now);
            }
        }
        finally
        {
            if (shift) m_Driver.Host.Input.ReleaseKey(KeyCode.LeftShift);
            m_Driver.Frames(1);
        }
        return round;
    }

    private static string IndexText(GuiBehaviour t) => t is IGuiListItemRenderer item ? "[" + item.Index + "]" : "";

    private void PressBoth(GuiBehaviour target, string name, Place place)
    {
        string pressed = SceneName + " " + name;
        m_Pressed.Add(pressed);
        if (!HasAction(target)) Fault(name, "has no action");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var afterMouse = Press(target, name, place, byKeys: false, null);
        bool heavy = clock.Elapsed.TotalSeconds > HeavyPressSeconds;
        if (!Return(place)) return;
        if (heavy && !Full)
        {
            Log.Add(pressed + " by keys: left to the full crawl (the mouse press took " + clock.ElapsedMilliseconds + " ms)");
            return;
        }
        var again = Targets(Frontend.TopView!).FirstOrDefault(t => NameOf(t) + IndexText(t) == name);
        if (again is null)
        {
            Log.Add(pressed + " by keys: gone after the mouse press");
            return;
        }
        Press(again, name, place, byKeys: true, afterMouse);
        Return(place);
    }

    /// <summary>Presses the target once; the state the press led to.</summary>
    private State? Press(GuiBehaviour target, string name, Place place, bool byKeys, State? afterMouse)
    {
        string how = byKeys ? "keys" : "mouse";
        var noise = Noise();
        var before = Take();
        // an entry already selected, or a tab already shown, pressed again, may rightly change nothing
        bool selectedAlready = target is IGuiListItemRenderer { IsSelected: true } || target is GuiToggle { Value: true } && IsTab(target);
        if (byKeys)
        {
            if (!PressWithKeys(target, out string why))
            {
                Fault(name, "takes no key press (" + why + ")");
                return null;
            }
        }
        else Click(target);
        Settle();
        var after = Take();
        string change = Difference(before, after, noise);
        Log.Add(SceneName + " " + name + " by " + how + ": " + (change.Length > 0 ? change : "nothing"));
        if (change.Length == 0)
        {
            if (m_SoundOnly.Contains(name) || selectedAlready) return after;
            // what the mouse press showed is still shown: the same press has nothing left to change
            if (afterMouse is { } shown && Difference(shown, before, noise).Length == 0 && afterMouse.Value.Stack == before.Stack)
            {
                Log.Add(SceneName + " " + name + " by keys: leaves shown what the mouse press showed");
                return after;
            }
            Fault(name, "changes nothing when pressed by " + how);
            return after;
        }
        if (before.Scene != after.Scene)
        {
            SceneChanges.Add(before.Scene + " " + name + " -> " + after.Scene);
            return after;
        }
        // a press that opened a view: crawl it, then it must be left with the back key
        if (Frontend.TopView is { } opened && !place.StackViews.Contains(opened.Node.Name) && opened.Node.Name != GuiMenu.POPUP_QUIT && !Passive(opened))
        {
            if (!byKeys)
            {
                m_Path.Add(name);
                try { CrawlOpened(opened.Node.Name); }
                finally { m_Path.RemoveAt(m_Path.Count - 1); }
            }
            CheckLeavable(name, place);
        }
        return after;
    }

    private void CrawlOpened(string viewName)
    {
        if (m_CrawledViews.Contains(SceneName + " " + viewName)) return;
        var here = Here();
        CrawlTop();
        // back to the opened view for the back-key check
        if (Here().Stack != here.Stack && !Return(here)) Fault(viewName, "could not be returned to after its crawl");
    }

    /// <summary>The back key on the view a press opened leads back to where the press was made.</summary>
    private void CheckLeavable(string pressedName, Place place)
    {
        var top = Frontend.TopView;
        if (top is null || place.StackViews.Contains(top.Node.Name)) return;
        string viewName = top.Node.Name;
        for (int i = 0; i < 3 && Frontend.TopView is { } now && !place.StackViews.Contains(now.Node.Name); i++)
        {
            bool wasQuit = now.Node.Name == GuiMenu.POPUP_QUIT;
            Key(KeyCode.Escape);
            m_Driver.Frames(SettleFrames);
            if (wasQuit) break;
        }
        if (Here().Stack != place.Stack && Here().Mode == place.Mode)
        {
            // a view over others may go back to a sibling screen of the same mode; only a stack that lost the place is a fault
            if (!place.StackViews.All(v => Frontend.Stack.Any(s => s.Node.Name == v)))
                Fault(pressedName, "opened " + viewName + ", whose back key leads to " + Here().Stack + " instead of " + place.Stack);
        }
    }

    /// <summary>Brings the stack back to a place: the back key on views above it, the game's mode, then the stack itself.</summary>
    private bool Return(Place place, bool replay = true)
    {
        if (Here().Stack == place.Stack && SceneName == place.Scene) return true;
        string stack = Here().Stack;
        bool back = Restore(place, replay);
        // a view shown again may hold its controls a moment before they answer (a celebration's close lock)
        if (Here().Stack != stack) m_Driver.Frames(26);
        return back;
    }

    private bool Restore(Place place, bool replay)
    {
        // what goes away by itself is taken away at once
        if (GuiFrontendTavri.ActiveFrontend is { } live)
            for (int i = 0; i < 4 && live.TopView is { } top && Passive(top) && !place.StackViews.Contains(top.Node.Name); i++)
            {
                live.PopView(top);
                m_Driver.Frames(2);
            }
        if (SceneName != place.Scene && GoHome is not null)
        {
            Home();
            replay = false;
            foreach (var step in place.Path)
            {
                var t = Frontend.TopView is { } top ? Targets(top).FirstOrDefault(x => NameOf(x) + IndexText(x) == step) : null;
                if (t is null) return Lost(place);
                Click(t);
                Settle();
            }
        }
        if (Here().Stack == place.Stack) return true;
        for (int i = 0; i < 4 && Here().Stack != place.Stack; i++)
        {
            if (Frontend.TopView is not { } top || place.StackViews.Contains(top.Node.Name) && top.Node.Name != GuiMenu.POPUP_QUIT) break;
            Key(KeyCode.Escape);
            m_Driver.Frames(SettleFrames);
        }
        if (Here().Stack == place.Stack) return true;
        if (place.Mode is { } mode && Game.Instance is { } game && game.mode != mode)
        {
            game.SetMode(mode);
            m_Driver.Frames(SettleFrames * 2);
        }
        if (Here().Stack == place.Stack) return true;
        // the rest of the way through the frontend itself
        var f = Frontend;
        for (int i = 0; i < 8 && f.TopView is { } top && !place.StackViews.Contains(top.Node.Name); i++)
        {
            f.PopView(top);
            m_Driver.Frames(2);
        }
        foreach (var name in place.StackViews)
            if (!f.Contains(name))
            {
                f.PushView(name);
                m_Driver.Frames(2);
            }
        m_Driver.Frames(SettleFrames);
        if (Here().Stack == place.Stack) return true;
        if (!replay || GoHome is null) return Lost(place);
        Home();
        foreach (var step in place.Path)
        {
            var t = Frontend.TopView is { } top ? Targets(top).FirstOrDefault(x => NameOf(x) + IndexText(x) == step) : null;
            if (t is null) return Lost(place);
            Click(t);
            Settle();
        }
        return Restore(place, replay: false);
    }

    /// <summary>The crawl could not bring the app back (not a fault of the app): what is left of that view is not pressed.</summary>
    private bool Lost(Place place)
    {
        Log.Add("could not return to " + place.Stack + " (now " + Here().Stack + "); the rest of it is left");
        return false;
    }

    private void Fault(string name, string what)
    {
        string line = SceneName + " " + name + " " + what;
        if (m_KnownFaults.Contains(name) || m_KnownFaults.Contains(SceneName + " " + name)) KnownFaultsSeen.Add(line);
        else Faults.Add(line);
    }

    /// <summary>Opens each of the frontend's views that no press reached, over the scene's home stack, and crawls it.</summary>
    /// <param name="openers">How the app opens a view that needs a subject (a product, an error), by view name.</param>
    public void CrawlUnreached(IEnumerable<string> leaveOut, IReadOnlyDictionary<string, Action>? openers = null)
    {
        var home = m_Home ?? Here();
        foreach (var name in Frontend.Views.Select(v => v.Node.Name).ToArray())
        {
            if (m_CrawledViews.Contains(SceneName + " " + name) || leaveOut.Contains(name) || home.StackViews.Contains(name)) continue;
            if (!Return(home)) return;
            if (openers is not null && openers.TryGetValue(name, out var open)) open();
            else Frontend.PushView(name);
            m_Driver.Frames(30);
            if (Frontend.TopView?.Node.Name != name)
            {
                Log.Add(SceneName + " " + name + ": does not open over " + home.Stack);
                continue;
            }
            Log.Add(SceneName + " " + name + ": opened by the frontend");
            CrawlTop();
            if (!Return(home with { Stack = home.Stack + " > " + name, StackViews = home.StackViews.Append(name).ToArray() })) continue;
            CheckLeavable(name, home);
        }
        Return(home);
    }
}
