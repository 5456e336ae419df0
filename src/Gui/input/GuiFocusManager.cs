namespace Tavri.Gui.Input;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;

/// <summary>
/// Keyboard and gamepad focus of one view: its registered controls and the one focused control. All
/// live managers are kept in one list, so a move can leave the view and giving focus to a control
/// takes it from every other view. Focus exists only while a pad counts as connected; on a desktop the
/// keyboard counts as one.
/// </summary>
public sealed class GuiFocusManager
{
    public const int LOW_PRIORITY = 1;
    public const int NORMAL_PRIORITY = 2;
    public const int HIGH_PRIORITY = 3;
    public const float FocusTimeout = 5f;

    public enum E_DiagonalType
    {
        Up = 0,
        Down = 1,
    }

    private static float m_LastFocusInputTime = float.MinValue;
    private static readonly FastList<GuiFocusManager> m_FocusManagers = new();
    private static readonly FastList<GuiFocusManager> m_VisibleManagers = new();
    private static long m_LastSortFrame = -1;

    private readonly GuiView? m_View;
    private GuiControl? m_Focused;

    // The control this view's focus was last on: when the view takes the focus back it returns there.
    private GuiControl? m_Remembered;
    private bool m_GamepadConnected;
    private readonly FastList<GuiControl> m_Controls = new();

    // A restarted engine starts without managers and frame numbers from 0.
    static GuiFocusManager() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () =>
    {
        m_FocusManagers.Clear();
        m_VisibleManagers.Clear();
        m_LastSortFrame = -1;
        m_LastFocusInputTime = float.MinValue;
        s_PointerInUse = false;
    };

    public GuiFocusManager(GuiView? view) => m_View = view;

    /// <summary>Whether focus is given: a gamepad is connected, or the desktop's keyboard stands in for one.</summary>
    public static bool PadConnected => InputManager.IsGamepadConnected || InputManager.IsMouseAndKeyboardSupported;

    public GuiView? View => m_View;

    public IReadOnlyList<GuiControl> Controls => m_Controls.ToArray();

    public void Initialize()
    {
        InputManager.GamepadChanged -= OnGamepadChanged;
        InputManager.GamepadChanged += OnGamepadChanged;
        GamepadConnected = PadConnected;
        m_FocusManagers.AddUnique(this);
    }

    public void Deinitialize()
    {
        InputManager.GamepadChanged -= OnGamepadChanged;
        m_FocusManagers.Remove(this);
    }

    private void OnGamepadChanged(bool connected) => GamepadConnected = connected || PadConnected;

    public void Register(GuiControl? control)
    {
        if (control is not null) m_Controls.AddUnique(control);
    }

    public void Unregister(GuiControl? control)
    {
        if (control is not null) m_Controls.Remove(control);
    }

    public bool GamepadConnected
    {
        get => m_GamepadConnected;
        set
        {
            m_GamepadConnected = value;
            if (value)
            {
                if (m_View is { IsActive: true }) GainFocus(ReturningControl);
            }
            else if (m_Focused is { } focused)
            {
                m_Focused = null;
                if (EngineObject.IsAlive(focused)) focused.SetHasChanged(true, true);
            }
        }
    }

    public bool CanGainFocus => m_GamepadConnected;

    public bool IsInputActive => Time.RealtimeSinceStartup < m_LastFocusInputTime + FocusTimeout;

    /// <summary>A focused control shows its focus overlay, except after the mouse moved and until a key or pad is used again.</summary>
    public bool CanShowFocus => !s_PointerInUse;

    private static bool s_PointerInUse;

    /// <summary>The mouse moved: the focus highlight hides until a key is used again.</summary>
    public static void NotePointerMoved()
    {
        if (s_PointerInUse) return;
        s_PointerInUse = true;
        MarkFocusedChanged();
    }

    /// <summary>A key or the pad was used: the focus highlight shows again.</summary>
    public static void NoteKeyInput()
    {
        if (!s_PointerInUse) return;
        s_PointerInUse = false;
        MarkFocusedChanged();
    }

    private static void MarkFocusedChanged()
    {
        foreach (var m in m_FocusManagers.ToArray())
            if (m.m_Focused is { } f && EngineObject.IsAlive(f)) f.SetHasChanged(true, true);
    }

    public int Priority => m_View?.Priority ?? 0;

    public GuiControl? Control
    {
        get => m_Focused is not null && !EngineObject.IsAlive(m_Focused) ? null : m_Focused;
        set => SetControl(value);
    }

    // ---- default and tab order ------------------------------------------------------------------

    public static bool HasTabPriority(int first, int second)
    {
        if (first == second) return false;
        if (first >= 0 && second >= 0) return first < second;
        if (first >= 0) return true;
        if (second >= 0) return false;
        return Math.Abs((long)first) < Math.Abs((long)second);
    }

    public GuiControl? DefaultControl
    {
        get
        {
            GuiControl? best = null;
            float bestLen = 0f;
            foreach (var c in m_Controls.ToArray())
            {
                if (!EngineObject.IsAlive(c) || FindFocusableControl(c) is not { } f) continue;
                var min = f.GetFocusRectangle().Min;
                float len = min.x * min.x + min.y * min.y;
                if (best is null || HasTabPriority(f.TabOrder, best.TabOrder) || (f.TabOrder == best.TabOrder && len < bestLen))
                {
                    best = f;
                    bestLen = len;
                }
            }
            return best;
        }
    }

    private static GuiControl? FindParentControl(GuiControl control)
    {
        for (var p = control.Parent; p is not null; p = p.Parent)
            if (p is GuiControl c) return c;
        return null;
    }

    /// <summary>The control that takes focus for a candidate: itself, or the enclosing control that refuses it for its children.</summary>
    public static GuiControl? FindFocusableControl(GuiControl? candidate)
    {
        if (candidate is null) return null;
        var walker = candidate;
        while (walker is not null)
        {
            if (walker.CanAcceptFocus_Internal(candidate))
            {
                if (walker is IGuiCoreList) return candidate;
                walker = FindParentControl(walker);
            }
            else
            {
                if (ReferenceEquals(walker, candidate)) return null;
                candidate = walker;
                walker = candidate;
            }
        }
        return candidate;
    }

    // ---- reachable views ------------------------------------------------------------------------

    private IEnumerable<GuiFocusManager> ReachableManagers()
    {
        var list = m_FocusManagers.ToArray()
            .Where(m => m.m_View is { } v && EngineObject.IsAlive(v) && v.IsVisible && v.IsFocusable && v.HasInputEnabled)
            .OrderByDescending(m => m.Priority).ToArray();
        int own = Priority;
        foreach (var m in list)
        {
            yield return m;
            if (m.m_View!.InputOpacity == E_InputOpacity.Opaque && m.Priority <= own) yield break;
        }
    }

    private bool AnyViewHasActiveFocus() => ReachableManagers().Any(m => m.Control is not null);

    private GuiControl? FindDefaultFromAll()
    {
        foreach (var m in ReachableManagers())
            if (m.ReturningControl is { } c) return c;
        return null;
    }

    private GuiFocusManager[] GetVisibleManagers()
    {
        if (m_LastSortFrame != Time.FrameCount)
        {
            m_LastSortFrame = Time.FrameCount;
            m_VisibleManagers.Clear();
            foreach (var m in ReachableManagers()) m_VisibleManagers.Add(m);
        }
        return m_VisibleManagers.ToArray();
    }

    // ---- giving focus ---------------------------------------------------------------------------

    private void GainFocus(GuiControl? control)
    {
        if (!m_GamepadConnected) return;
        var previous = m_Focused;
        m_Focused = control;
        if (control is not null) m_Remembered = control;
        if (previous is not null && EngineObject.IsAlive(previous)) EmitFocusSignal(previous);
        if (control is null) return;
        EmitFocusSignal(control);
        // the new control takes the focus from every other view; clearing this view's own focus (as a
        // move into another view does once that view holds the control) leaves the others alone
        foreach (var m in m_FocusManagers.ToArray())
        {
            if (ReferenceEquals(m, this) || m.m_Focused is not { } other) continue;
            m.m_Focused = null;
            if (EngineObject.IsAlive(other)) EmitFocusSignal(other);
        }
    }

    private static void EmitFocusSignal(GuiControl control)
    {
        control.RaiseFocused_Internal();
        control.SetHasChanged(true, true);
    }

    /// <summary>The control the focus was last on, while it can take it again; else the default.</summary>
    private GuiControl? ReturningControl
    {
        get
        {
            var r = m_Remembered;
            if (r is not null && EngineObject.IsAlive(r) && m_Controls.Contains(r) && FindFocusableControl(r) is { } f) return f;
            m_Remembered = null;
            return DefaultControl;
        }
    }

    public void SetFocusOnAnyView()
    {
        if (ReturningControl is { } own) GainFocusFromAnyView(own);
        else if (FindDefaultFromAll() is { } other) GainFocusFromAnyView(other);
    }

    public void GainFocusFromAnyView(GuiControl? control)
    {
        if (control is null || ReferenceEquals(control, Control)) return;
        var view = control.View;
        if (Control is null)
        {
            if (view is not null && !ReferenceEquals(view, m_View)) view.Focused = control;
            else GainFocus(control);
        }
        else if (!ReferenceEquals(Control.View, view))
        {
            if (view is not null) view.Focused = control;
            GainFocus(null);
        }
        else GainFocus(control);
    }

    private void SetControl(GuiControl? requested)
    {
        var result = FindFocusableControl(requested);
        if (result is null && Control is { } lost)
        {
            // a control disabled while it held the focus hands it to its neighbour
            result = (!lost.IsEnabled ? NeighbourInReadingOrder(lost) : null) ?? DefaultControl;
            if (result is null)
            {
                if (FindDefaultFromAll() is { } other) GainFocusFromAnyView(other);
                else GainFocus(null);
                return;
            }
        }
        if (ReferenceEquals(result, Control)) return;
        if (result is not null && !m_Controls.Contains(result))
            Log.Error("Attempt to set '" + result.Name + "' as focused control of '" + (m_View?.Node.Name ?? "") + "' view but this view doesn't contain it!", result);
        GainFocus(result);
    }

    // ---- events and moves -----------------------------------------------------------------------

    private static bool MenuButtonPressed(GuiEvent evt)
    {
        if (GuiMenuController.AnyDirection(GuiMenuController.EventType.Down)) return true;
        if (evt.EventType != GuiEvent.Type.KeyDown) return false;
        var k = evt.KeyCode;
        return k == E_KeyCode.Tab || k == E_KeyCode.Return || k == E_KeyCode.Escape || k == E_KeyCode.MenuOk || k == E_KeyCode.MenuCancel;
    }

    public void HandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        if (Control is null)
        {
            if (m_GamepadConnected && MenuButtonPressed(evt) && m_View is { IsVisible: true, IsFocusable: true, HasInputEnabled: true }
                && !AnyViewHasActiveFocus())
            {
                m_Focused = ReturningControl;
                if (m_Focused is not null) EmitFocusSignal(m_Focused);
            }
            return;
        }
        var dir = E_GuiFocusDirection.None;
        if (GuiMenuController.Left(GuiMenuController.EventType.Pressed)) dir = E_GuiFocusDirection.Left;
        else if (GuiMenuController.Right(GuiMenuController.EventType.Pressed)) dir = E_GuiFocusDirection.Right;
        else if (GuiMenuController.Up(GuiMenuController.EventType.Pressed)) dir = E_GuiFocusDirection.Up;
        else if (GuiMenuController.Down(GuiMenuController.EventType.Pressed)) dir = E_GuiFocusDirection.Down;
        else if ((evt.EventType == GuiEvent.Type.KeyDown || evt.EventType == GuiEvent.Type.KeyRepeat) && evt.KeyCode == E_KeyCode.Tab)
            dir = evt.Shift ? E_GuiFocusDirection.Previous : E_GuiFocusDirection.Next;
        if (dir == E_GuiFocusDirection.None) return;
        m_LastFocusInputTime = Time.RealtimeSinceStartup;
        if ((m_View is null || m_View.CanMoveFocus_Internal(dir)) && Control!.CanMoveFocus_Internal(dir))
        {
            Move(dir);
            evt.Used = true;
        }
    }

    public void Move(E_GuiFocusDirection dir)
    {
        if (Control is not { } focused) return;
        GuiControl? target;
        switch (dir)
        {
            case E_GuiFocusDirection.Left:
                target = focused.FocusLeft ?? FindBestNeighbourFromAll(focused, dir);
                break;
            case E_GuiFocusDirection.Right:
                target = focused.FocusRight ?? FindBestNeighbourFromAll(focused, dir);
                break;
            case E_GuiFocusDirection.Up:
                target = focused.FocusUp ?? FindBestNeighbourFromAll(focused, dir);
                break;
            case E_GuiFocusDirection.Down:
                target = focused.FocusDown ?? FindBestNeighbourFromAll(focused, dir);
                break;
            case E_GuiFocusDirection.Previous:
            case E_GuiFocusDirection.Next:
                target = FindTabNeighbour(dir);
                break;
            default:
                throw new NotImplementedException("Focus direction " + dir);
        }
        GainFocusFromAnyView(target ?? focused);
    }

    /// <summary>
    /// The next or previous control by tab order, wrapping round: after the last control comes the first, and
    /// before the first the last. Tab goes through the controls of every view the arrows reach from here (an
    /// overlay's buttons over a screen, a floating button beside it), each control once; controls of the same
    /// tab order follow the reading order of the screen (rows from the top, each from the left), so Tab also
    /// walks views whose controls all keep the default order.
    /// </summary>
    private GuiControl? FindTabNeighbour(E_GuiFocusDirection dir)
    {
        var focused = Control;
        var ring = TabRing();
        if (focused is not null && !ring.Contains(focused))
        {
            // a focused control the ring leaves out (covered for a moment) still has its place in the reading order
            ring.Add(focused);
            ring = SortTabRing(ring);
        }
        if (ring.Count < 2) return null;
        int at = focused is null ? -1 : ring.IndexOf(focused);
        if (at < 0) return dir == E_GuiFocusDirection.Next ? ring[0] : ring[^1];
        return dir == E_GuiFocusDirection.Next ? ring[(at + 1) % ring.Count] : ring[(at - 1 + ring.Count) % ring.Count];
    }

    /// <summary>The controls Tab goes through from this view, in order: those of every reachable view that a person can see.</summary>
    public List<GuiControl> TabRing()
    {
        var found = new List<GuiControl>();
        var seen = new HashSet<GuiControl>();
        foreach (var m in ReachableManagers())
            foreach (var c in m.m_Controls.ToArray())
            {
                if (!EngineObject.IsAlive(c) || FindFocusableControl(c) is not { } f || !seen.Add(f)) continue;
                // a control of this view counts as its own view's; one of another view only where it is not covered
                if (ReferenceEquals(m, this) || ReferenceEquals(f.View, m_View) || HitTest(f)) found.Add(f);
            }
        return SortTabRing(found);
    }

    /// <summary>
    /// Tab order first (0, 1, 2, …, then the controls without one); within one tab order, rows from the top (a
    /// control whose top lies within half a height of the row's first belongs to that row), each row from the left.
    /// </summary>
    private static List<GuiControl> SortTabRing(List<GuiControl> controls)
    {
        var result = new List<GuiControl>(controls.Count);
        foreach (var group in controls.Select((c, i) => (c, i, r: c.GetFocusRectangle()))
                     .GroupBy(e => e.c.TabOrder).OrderBy(g => TabRank(g.Key)))
        {
            var byTop = group.OrderBy(e => e.r.YMin).ThenBy(e => e.r.XMin).ThenBy(e => e.i).ToList();
            int rowStart = 0;
            while (rowStart < byTop.Count)
            {
                var first = byTop[rowStart].r;
                int rowEnd = rowStart + 1;
                while (rowEnd < byTop.Count && byTop[rowEnd].r.YMin - first.YMin <= 0.5f * MathF.Min(first.height, byTop[rowEnd].r.height)) rowEnd++;
                result.AddRange(byTop.GetRange(rowStart, rowEnd - rowStart).OrderBy(e => e.r.XMin).ThenBy(e => e.r.YMin).ThenBy(e => e.i).Select(e => e.c));
                rowStart = rowEnd;
            }
        }
        return result;
    }

    /// <summary>
    /// The control that takes the focus from one disabled while it held it: the next of this
    /// view's controls in reading order that can take it, else the one before it; none when it has no place there.
    /// </summary>
    private GuiControl? NeighbourInReadingOrder(GuiControl lost)
    {
        var own = new List<GuiControl> { lost };
        foreach (var c in m_Controls.ToArray())
            if (EngineObject.IsAlive(c) && FindFocusableControl(c) is { } f && !own.Contains(f)) own.Add(f);
        var ring = SortTabRing(own);
        int at = ring.IndexOf(lost);
        if (at < 0 || ring.Count < 2) return null;
        for (int i = at + 1; i < ring.Count; i++)
            if (!ReferenceEquals(ring[i], lost)) return ring[i];
        for (int i = at - 1; i >= 0; i--)
            if (!ReferenceEquals(ring[i], lost)) return ring[i];
        return null;
    }

    /// <summary>Where a tab order stands: 0, 1, 2, … first, then −1, −2, … (as <see cref="HasTabPriority"/> orders them).</summary>
    private static long TabRank(int tabOrder) => tabOrder >= 0 ? tabOrder : (long)int.MaxValue + Math.Abs((long)tabOrder);

    /// <summary>The closest control in that direction among this view's own controls.</summary>
    public GuiControl? FindNeighbour(GuiControl current, E_GuiFocusDirection dir) => ClosestControl(current, m_Controls.ToArray(), dir);

    private GuiControl? FindBestNeighbourFromAll(GuiControl current, E_GuiFocusDirection dir)
    {
        var candidates = new List<GuiControl>();
        foreach (var m in ReachableManagers())
        {
            // another view's controls (a floating button, an overlay's) are next only to what lies in line with them
            var own = ReferenceEquals(m, this) || ReferenceEquals(m.m_View, current.View);
            var controls = own ? m.m_Controls.ToArray() : m.m_Controls.ToArray().Where(c => InLine(current, c, dir));
            if (ClosestControl(current, controls, dir) is { } c && HitTest(c)) candidates.Add(c);
        }
        return ClosestControl(current, candidates, dir);
    }

    /// <summary>Whether a candidate overlaps the focused control or shares its row (left, right) or its column (up, down).</summary>
    private static bool InLine(GuiControl current, GuiControl candidate, E_GuiFocusDirection dir)
    {
        if (!EngineObject.IsAlive(candidate) || FindFocusableControl(candidate) is not { } f) return false;
        Rect b = current.GetFocusRectangle(), c = f.GetFocusRectangle();
        return dir is E_GuiFocusDirection.Left or E_GuiFocusDirection.Right
            ? c.YMin < b.YMax && c.YMax > b.YMin
            : c.XMin < b.XMax && c.XMax > b.XMin;
    }

    private bool HitTest(GuiControl ctrl)
    {
        var r = ctrl.GetFocusRectangle();
        var p = ctrl.GuiTransform?.Position.Center ?? default;
        var info = new GuiHitTestInfo();
        info.Setup(ref p, 10);
        foreach (var m in GetVisibleManagers())
        {
            if (m.m_View is not { } v || !EngineObject.IsAlive(v)) continue;
            if (info.ShouldStop) break;
            v.HitTest(info);
            if (info.Count == 0) continue;
            info.Sort();
            for (int i = 0; i < info.Count; i++)
            {
                var l = info[i];
                if (ReferenceEquals(l, ctrl)) return true;
                if (l is not GuiControl c) continue;
                if (ReferenceEquals(FindFocusableControl(c), ctrl)) return true;
                var cr = c.GetFocusRectangle();
                if (Inside(cr, r.XMin, r.YMin) && Inside(cr, r.XMax, r.YMin) && Inside(cr, r.XMin, r.YMax) && Inside(cr, r.XMax, r.YMax))
                    return false;
            }
        }
        return false;
    }

    private static bool Inside(Rect r, float x, float y) => x >= r.XMin && x < r.XMax && y >= r.YMin && y < r.YMax;

    private static GuiControl? ClosestControl(GuiControl current, IEnumerable<GuiControl> candidates, E_GuiFocusDirection dir)
    {
        GuiControl? best = null;
        int bestClass = 0;
        float bestDistance = float.MaxValue;
        var b = current.GetFocusRectangle();
        foreach (var candidate in candidates)
        {
            if (ReferenceEquals(candidate, current) || !EngineObject.IsAlive(candidate)) continue;
            var f = FindFocusableControl(candidate);
            if (f is null || ReferenceEquals(f, current) || ReferenceEquals(f, best)) continue;
            var (cls, distance) = DistanceTo(b, f.GetFocusRectangle(), dir);
            if (distance == float.MaxValue) continue;
            if (cls > bestClass || (cls == bestClass && distance < bestDistance))
            {
                best = f;
                bestClass = cls;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The class and distance of a candidate rectangle seen from the focused one; float.MaxValue when unreachable.</summary>
    public static (int priority, float distance) DistanceTo(Rect b, Rect c, E_GuiFocusDirection dir)
    {
        const float unreachable = float.MaxValue;
        float cx = b.XMin + b.width * 0.5f, cy = b.YMin + b.height * 0.5f;
        if (b.XMin <= c.XMax && b.XMax >= c.XMin && b.YMin <= c.YMax && b.YMax >= c.YMin)
        {
            float d;
            bool ok;
            switch (dir)
            {
                case E_GuiFocusDirection.Left: ok = cx - c.XMin >= c.XMax - cx && c.XMin < b.XMin; d = b.XMax - c.XMax; break;
                case E_GuiFocusDirection.Right: ok = cx - c.XMin <= c.XMax - cx && c.XMax > b.XMax; d = c.XMin - b.XMin; break;
                case E_GuiFocusDirection.Up: ok = cy - c.YMin >= c.YMax - cy && c.YMin < b.YMin; d = b.YMax - c.YMax; break;
                case E_GuiFocusDirection.Down: ok = cy - c.YMin <= c.YMax - cy && c.YMax > b.YMax; d = c.YMin - b.YMin; break;
                default: return (0, unreachable);
            }
            return ok && d >= 0f ? (HIGH_PRIORITY, d) : (0, unreachable);
        }
        bool beyond = dir switch
        {
            E_GuiFocusDirection.Left => b.XMin >= c.XMax,
            E_GuiFocusDirection.Right => c.XMin >= b.XMax,
            E_GuiFocusDirection.Up => b.YMin >= c.YMax,
            E_GuiFocusDirection.Down => c.YMin >= b.YMax,
            _ => false,
        };
        if (!beyond) return (0, unreachable);
        (float ux, float uy, float dx, float dy) = dir switch
        {
            E_GuiFocusDirection.Left => (b.XMin, b.YMax, b.XMin, b.YMin),
            E_GuiFocusDirection.Right => (b.XMax, b.YMin, b.XMax, b.YMax),
            E_GuiFocusDirection.Up => (b.XMax, b.YMin, b.XMin, b.YMin),
            _ => (b.XMin, b.YMax, b.XMax, b.YMax),
        };
        int a = CornersAbove(c, ux, uy, E_DiagonalType.Up), bb = CornersAbove(c, dx, dy, E_DiagonalType.Down);
        bool sector = dir switch
        {
            E_GuiFocusDirection.Left => a >= 2 && 4 - bb >= 2,
            E_GuiFocusDirection.Right => bb >= 2 && 4 - a >= 2,
            E_GuiFocusDirection.Up => a >= 2 && bb >= 2,
            _ => 4 - a >= 2 && 4 - bb >= 2,
        };
        var (distance, fromEdge) = GetClosestRectDistance(b, c);
        if (distance == unreachable) return (0, unreachable);
        if (sector) return (NORMAL_PRIORITY, fromEdge ? distance / 3f : distance);
        return (LOW_PRIORITY, distance);
    }

    private static int CornersAbove(Rect c, float sx, float sy, E_DiagonalType type)
    {
        int count = 0;
        Span<Vector2> corners = [new(c.XMin, c.YMin), new(c.XMax, c.YMin), new(c.XMin, c.YMax), new(c.XMax, c.YMax)];
        foreach (var p in corners)
        {
            float lineY = type == E_DiagonalType.Up ? sy - (p.x - sx) : sy + (p.x - sx);
            if (p.y < lineY) count++;
        }
        return count;
    }

    /// <summary>
    /// The distance between the nearest points of the two rectangles; from the edge (a direct neighbour) when they
    /// share a row or a column. Rectangles that only touch at a column's edge while lying apart in height are as far
    /// apart as their gap in height, not 0.
    /// </summary>
    private static (float distance, bool fromEdge) GetClosestRectDistance(Rect b, Rect c)
    {
        float dx = MathF.Max(0f, MathF.Max(c.XMin - b.XMax, b.XMin - c.XMax));
        float dy = MathF.Max(0f, MathF.Max(c.YMin - b.YMax, b.YMin - c.YMax));
        bool sharesRow = c.YMin < b.YMax && c.YMax > b.YMin;
        bool sharesColumn = c.XMin < b.XMax && c.XMax > b.XMin;
        if (sharesRow && sharesColumn) return (float.MaxValue, false);
        if (sharesRow || sharesColumn) return (sharesRow ? dx : dy, true);
        if (dx > 0f && dy > 0f) return (MathF.Sqrt(dx * dx + dy * dy), false);
        // touching at an edge on one axis only: the gap on the other
        return (dx + dy, true);
    }

}
