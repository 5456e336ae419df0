/*
 * Keeps a scene's views as a stack and defers part of the work: pushing and popping change the
 * stack and open or close the view at once, while priorities, visibility, pause and input routing
 * wait for a flag that the next frame update reads. StartUp must finish before Show does anything;
 * Hide then undoes what Show did. Closing a view that isn't on top only queues a request, which is
 * tried again after a pop, before a push and in each frame. Several lookups read a sorted cache
 * rebuilt after the refresh, so they can lag behind the stack.
 */
using System.Collections;

namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Input = Tavri.Engine.Input;

/// <summary>
/// The screen manager of a scene, on the canvas node; its views are the components on the direct child
/// nodes. It keeps the open views on a stack and, after every change, decides each view's priority
/// (also its drawing depth), which views are visible, which one is active, whether the game is paused
/// and which views receive input through its <see cref="GuiInput"/>. Each frame it runs the updates of
/// the visible views between the canvas passes.
/// </summary>
public class GuiFrontend : Behaviour, IGuiEventDispatcher
{
    /// <summary>
    /// The bands start 5000 apart and views step by 100, so 50 views fit in the lowest band (0 to
    /// 4900) before the next one would get 5000, the first normal priority.
    /// </summary>
    public const int LOWER_MOST_BASE_PRIORITY = 0;
    public const int NORMAL_BASE_PRIORITY = 5000;
    public const int TOP_MOST_BASE_PRIORITY = 10000;

    /// <summary>Priority step between two views of one band.</summary>
    public const int PRIORITY_STEP = 100;

    private GuiCanvas? m_Canvas;
    private GuiInput m_Input = new();
    private GuiView[] m_Views = [];
    private readonly List<GuiView> m_Stack = new();
    /// <summary>
    /// Open, living views by falling priority, as of the last CacheViews call. The array is
    /// replaced, never edited, so a loop already running over an old one isn't disturbed.
    /// </summary>
    private GuiView[] m_CachedViews = [];
    private readonly FastList<GuiView> m_PopRequests = new();
    private bool m_Initialized;
    private bool m_Visible;
    private bool m_RefreshFrontend = true;
    private bool m_RebuildCache = true;
    private bool m_IsQuitting;
    private bool m_CursorLocked;
    private AudioSource? m_Audio;

    /// <summary>The frontend created last; cleared when it is destroyed.</summary>
    public static GuiFrontend? Instance { get; private set; }

    public GuiCanvas? Canvas => m_Canvas ??= Node.GetComponent<GuiCanvas>();

    /// <summary>The frontend's GUI input controller.</summary>
    public GuiInput Input => m_Input;

    /// <summary>Whether the frontend runs its per-frame work.</summary>
    public bool IsShown => m_Visible;

    /// <summary>All views of the frontend, open or not, in child order.</summary>
    public IReadOnlyList<GuiView> Views => AllViews;

    // Views added under the node after the frontend was created still join it until it starts.
    private GuiView[] AllViews
    {
        get
        {
            if (!m_Initialized && IsAlive(this)) CollectViews();
            return m_Views;
        }
    }

    /// <summary>The open views, bottom first.</summary>
    public IReadOnlyList<GuiView> Stack => m_Stack;

    /// <summary>The top of the stack, or null.</summary>
    public GuiView? TopView => m_Stack.Count > 0 ? m_Stack[^1] : null;

    /// <summary>Whether a routed, non-transparent view has the cursor locked and hidden.</summary>
    public bool CursorLocked => m_CursorLocked;

    /// <summary>The interface audio source on the frontend's node, added on first use.</summary>
    public AudioSource Audio => m_Audio is not null && IsAlive(m_Audio) ? m_Audio : (m_Audio = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>());

    // ---- hooks ----------------------------------------------------------------------------------

    protected virtual void OnInitialize() { }

    protected virtual void OnDeinitialize() { }

    /// <summary>The frontend is being shown; derived frontends push their first views here.</summary>
    protected virtual void OnShow() { }

    protected virtual void OnHide() { }

    /// <summary>Every frame before the views update.</summary>
    protected virtual void OnUpdate() { }

    protected virtual void OnHandleEvent() { }

    /// <summary>
    /// Returning false makes the push return null and leaves the stack as it was. Not asked for a
    /// view that is already open.
    /// </summary>
    protected virtual bool OnAllowPushView(GuiView view) => true;

    protected virtual void OnViewPushed(GuiView view) { }

    /// <summary>
    /// Asked for unforced pops, for queued requests and for views that a CloseUnderlayingViews push
    /// would close. Forced pops skip it, and so does PopView on the top view.
    /// </summary>
    protected virtual bool OnAllowPopView(GuiView view) => true;

    protected virtual void OnViewPopped(GuiView view) { }

    protected virtual bool OnAllowHideView(GuiView view) => true;

    // ---- lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        Instance = this;
        m_Canvas = Node.GetComponent<GuiCanvas>();
        if (m_Canvas is not null) m_Canvas.LayoutChanged += OnCanvasLayoutChanged;
        CollectViews();
    }

    private void OnCanvasLayoutChanged(ref Rect previous, ref Rect current) => m_RefreshFrontend = true;

    /// <summary>The views on the direct child nodes; their nodes are deactivated until they are pushed.</summary>
    private void CollectViews()
    {
        var views = new List<GuiView>();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Node.GetComponent<GuiView>() is not { } view) continue;
            views.Add(view);
            // Collecting runs more than once, so a view that is already open must keep its node
            // active.
            if (!m_Stack.Contains(view)) view.Node.SetActive(false);
        }
        m_Views = views.ToArray();
    }

    protected override IEnumerator? StartRoutine() => StartUp();

    private IEnumerator StartUp()
    {
        while (GuiClock.Source.LoadInProgress) yield return new WaitForEndOfFrame();
        CollectViews();
        Canvas?.Initialize_Internal();
        OnInitialize();
        // Must be set before Show, which returns at once while this is false; it also stops
        // AllViews from collecting again.
        m_Initialized = true;
        Show();
    }

    /// <summary>
    /// Has no effect until StartUp has finished; after that it shows the frontend again when it is
    /// re-enabled.
    /// </summary>
    protected override void OnEnable() => Show();

    protected override void OnDisable() => Hide();

    public void Show()
    {
        if (!m_Initialized || m_Visible) return;
        foreach (var v in m_Views)
            if (IsAlive(v)) v.Initialize_Internal(this);
        OnShow();
        InputManager.Register(m_Input);
        m_Visible = true;
    }

    public void Hide()
    {
        if (!m_Initialized || !m_Visible) return;
        InputManager.Unregister(m_Input);
        m_Input.Clear();
        if (!m_IsQuitting)
        {
            PopAllViews(true);
            // One last frame with the stack emptied: the refresh finds no open view, so it lifts
            // the pause, unlocks the cursor and hands the input controller an empty view list.
            // Without it the game could stay paused behind a hidden interface.
            FrameUpdate();
        }
        OnHide();
        if (!m_IsQuitting)
            foreach (var v in m_Views)
                if (IsAlive(v)) v.Deinitialize_Internal(this);
        m_Visible = false;
    }

    protected override void OnApplicationQuit() => m_IsQuitting = true;

    protected override void OnDestroy()
    {
        // Must come before the lists are cleared, since it works on the views found in them. Does
        // nothing when the frontend is already hidden.
        Hide();
        OnDeinitialize();
        m_Stack.Clear();
        m_PopRequests.Clear();
        m_CachedViews = [];
        m_Views = [];
        m_Audio = null;
        if (m_Canvas is not null && IsAlive(m_Canvas)) m_Canvas.LayoutChanged -= OnCanvasLayoutChanged;
        m_Canvas = null;
        // A newer frontend may have taken over Instance in its Awake; that one must not be
        // cleared.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- frame ----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_Visible) FrameUpdate();
    }

    private void FrameUpdate()
    {
        OnUpdate();
        PopRequestedViews();
        RefreshFrontend();
        CacheViews();
        var canvas = Canvas;
        if (canvas is { IsInitialized: true }) canvas.PreUpdate_Internal();
        var views = m_CachedViews;
        int count = views.Length;
        for (int i = 0; i < count; i++)
        {
            var v = views[i];
            // Checked at each step because an earlier view's update may have closed, hidden or
            // destroyed this one.
            if (IsAlive(v) && v.IsVisible) v.Update_Internal();
        }
        if (canvas is { IsInitialized: true }) canvas.Update_Internal();
    }

    protected override void LateUpdate()
    {
        if (m_Visible && Canvas is { IsInitialized: true } canvas) canvas.PostUpdate_Internal();
    }

    // ---- opening --------------------------------------------------------------------------------

    public GuiView? PushView(string? viewName)
    {
        if (string.IsNullOrEmpty(viewName)) return null;
        foreach (var v in m_Views)
            if (IsAlive(v) && string.Equals(v.Node.Name, viewName, StringComparison.Ordinal)) return Push(v);
        Log.Error(GetType().Name + "'" + Node.Name + "' \n Can't find any view of name " + viewName + "!", this);
        return null;
    }

    /// <summary>
    /// Matches the exact type only: asking for a base class finds no derived view, logs an error
    /// and returns null. With several views of the type, the first child wins.
    /// </summary>
    public GuiView? PushView(Type? type)
    {
        if (type is null) return null;
        foreach (var v in m_Views)
            if (IsAlive(v) && v.GetType() == type) return Push(v);
        Log.Error(GetType().Name + "'" + Node.Name + "' \n Can't find any view of type " + type + "!", this);
        return null;
    }

    public T? PushView<T>() where T : GuiView => PushView(typeof(T)) as T;

    public GuiView? PushView(GuiView? view) =>
        view is null || Array.IndexOf(m_Views, view) < 0 ? null : Push(view);

    private GuiView? Push(GuiView view)
    {
        if (view.Root is null) return null;
        // Pushing an open view changes nothing: it keeps its place and isn't moved to the top.
        if (m_Stack.Contains(view)) return view;
        if (!OnAllowPushView(view)) return null;
        m_PopRequests.Remove(view);
        // Requests that can be met are carried out before the stack grows, because the new view
        // will cover the current top and block them again.
        PopRequestedViews();
        // Runs before the view is added, so a modifier that closes views can't close the pushed
        // one.
        ModifyStack(view);
        m_Stack.Add(view);
        view.Open_Internal();
        m_RefreshFrontend = true;
        OnViewPushed(view);
        return view;
    }

    private void ModifyStack(GuiView pushed)
    {
        // HideAllViews closes nothing here; it takes effect in UpdateVisibilityOfViews.
        switch (pushed.StackModifier)
        {
            case E_GuiStackModifier.CloseUnderlayingViews:
            {
                var closing = new List<GuiView>();
                foreach (var v in m_Stack)
                {
                    // A pushed view spares those in higher bands. With one Underlaying, one Normal
                    // and one Overlaying view open, a Normal push closes the first two, while an
                    // Overlaying push closes all three. A view whose pop is refused stays too.
                    bool stays = (pushed.Stacking == E_GuiStacking.Underlaying && v.Stacking != E_GuiStacking.Underlaying)
                        || (pushed.Stacking == E_GuiStacking.Normal && v.Stacking == E_GuiStacking.Overlaying)
                        || !OnAllowPopView(v);
                    if (!stays) closing.Add(v);
                }
                for (int i = closing.Count - 1; i >= 0; i--)
                {
                    m_Stack.Remove(closing[i]);
                    PopViewImpl(closing[i]);
                }
                break;
            }
            case E_GuiStackModifier.CloseAllViews:
                PopAllViews(true);
                break;
        }
    }

    // ---- closing --------------------------------------------------------------------------------

    public void PopView(GuiView? view)
    {
        if (view is null) return;
        if (ReferenceEquals(TopView, view))
        {
            Pop(true);
            // The view had hidden those beneath it, so the new top is refreshed and updated now
            // instead of at the next frame.
            if (view.StackModifier == E_GuiStackModifier.HideAllViews) UpdateTopViewImmediatelly();
        }
        else if (m_Stack.Contains(view))
        {
            m_PopRequests.AddUnique(view);
        }
    }

    public void PopView(string? viewName)
    {
        // Searches the cache, highest priority first, so a view pushed since the last rebuild
        // isn't found yet and the call does nothing.
        foreach (var v in m_CachedViews)
            if (IsAlive(v) && string.Equals(v.Node.Name, viewName, StringComparison.Ordinal))
            {
                PopView(v);
                return;
            }
    }

    public void PopView(Type? type)
    {
        foreach (var v in m_CachedViews)
            if (IsAlive(v) && v.GetType() == type)
            {
                PopView(v);
                return;
            }
    }

    public void PopView<T>() where T : GuiView => PopView(typeof(T));

    public void PopViewsUntil(string? viewName, bool force)
    {
        // Without this check a name that matches no open view would let the loop empty the whole
        // stack.
        if (!m_CachedViews.Any(v => IsAlive(v) && v.Node.Name == viewName)) return;
        PopWhile(top => top.Node.Name != viewName, force);
    }

    public void PopViewsUntil(GuiView? view, bool force)
    {
        if (view is null || Array.IndexOf(m_CachedViews, view) < 0) return;
        PopWhile(top => !ReferenceEquals(top, view), force);
    }

    public void PopViewsUntil(Type? type, bool exact, bool force)
    {
        if (!m_CachedViews.Any(v => IsSame(type, v.GetType(), exact))) return;
        PopWhile(top => !IsSame(type, top.GetType(), exact), force);
    }

    /// <summary>Pops every view above the first open view of type <typeparamref name="T"/>, always forcing; the argument selects exact type matching.</summary>
    public void PopViewsUntil<T>(bool exact) where T : GuiView => PopViewsUntil(typeof(T), exact, true);

    private void PopWhile(Func<GuiView, bool> keepPopping, bool force)
    {
        bool hideAll = false;
        while (m_Stack.Count > 0 && keepPopping(m_Stack[^1]))
        {
            // Read before the pop, because afterwards the top is another view. One flag for the
            // whole run means a single refresh at the end, however many views closed.
            hideAll |= m_Stack[^1].StackModifier == E_GuiStackModifier.HideAllViews;
            if (!Pop(force)) break;
        }
        if (hideAll) UpdateTopViewImmediatelly();
    }

    public void PopAllViews(bool force)
    {
        while (m_Stack.Count > 0)
            if (!Pop(force)) break;
    }

    private bool Pop(bool force)
    {
        if (m_Stack.Count == 0) return false;
        var top = m_Stack[^1];
        if (!force && !OnAllowPopView(top)) return false;
        m_Stack.RemoveAt(m_Stack.Count - 1);
        PopViewImpl(top);
        // The pop may have uncovered a view with a waiting request. With A, B, C open and B
        // requested, popping C closes B here too.
        PopRequestedViews();
        return true;
    }

    /// <summary>
    /// The caller must already have taken the view off the stack. A destroyed view skips the calls
    /// on itself, but the refresh flag is still set and the hook still runs.
    /// </summary>
    private void PopViewImpl(GuiView? view)
    {
        if (view is null) return;
        m_PopRequests.Remove(view);
        if (IsAlive(view))
        {
            view.SetActive_Internal(false);
            view.SetVisible_Internal(false);
            view.Close_Internal();
        }
        m_RefreshFrontend = true;
        OnViewPopped(view);
    }

    private void PopRequestedViews()
    {
        if (m_PopRequests.Count == 0) return;
        var copy = m_PopRequests.ToArray();
        Array.Sort(copy, (a, b) => a.Priority.CompareTo(b.Priority));
        // Ascending order walked from the end visits higher priorities first, so a chain closes in
        // one pass: with A below B and both requested, B goes, and then A is the top and goes too.
        for (int i = copy.Length - 1; i >= 0; i--)
        {
            var view = copy[i];
            if (ReferenceEquals(TopView, view))
            {
                // A refusal ends the pass, but the request stays queued and is asked again on the
                // next call.
                if (!OnAllowPopView(view)) break;
                m_Stack.RemoveAt(m_Stack.Count - 1);
                PopViewImpl(view);
            }
            else if (!m_Stack.Contains(view))
            {
                m_PopRequests.Remove(view);
            }
        }
    }

    // ---- queries --------------------------------------------------------------------------------

    public bool Contains(string? viewName) => m_Stack.Any(v => IsAlive(v) && v.Node.Name == viewName);

    public bool Contains(Type? type, bool exact) => m_Stack.Any(v => IsSame(type, v.GetType(), exact));

    public bool Contains<T>(bool exact) where T : GuiView => Contains(typeof(T), exact);

    public bool Contains(GuiView? view) => view is not null && m_Stack.Contains(view);

    /// <summary>The first open view (highest priority first) that matches, as of the last cache rebuild.</summary>
    public GuiView? GetView(Type? type, bool exact) => m_CachedViews.FirstOrDefault(v => IsSame(type, v.GetType(), exact));

    public T? GetView<T>(bool exact) where T : GuiView => GetView(typeof(T), exact) as T;

    public GuiView[] GetViews(Type? type, bool exact) => m_CachedViews.Where(v => IsSame(type, v.GetType(), exact)).ToArray();

    public T[] GetViews<T>(bool exact) where T : GuiView => GetViews(typeof(T), exact).Cast<T>().ToArray();

    /// <summary>The first of all views (open or not) that matches.</summary>
    public GuiView? FindView(Type? type, bool exact) => AllViews.FirstOrDefault(v => IsSame(type, v.GetType(), exact));

    public T? FindView<T>(bool exact) where T : GuiView => FindView(typeof(T), exact) as T;

    public GuiView[] FindViews(Type? type, bool exact) => AllViews.Where(v => IsSame(type, v.GetType(), exact)).ToArray();

    public T[] FindViews<T>(bool exact) where T : GuiView => FindViews(typeof(T), exact).Cast<T>().ToArray();

    /// <summary>
    /// Without exact, lhs matches itself and the types derived from it: a GuiView filter accepts a
    /// subclass, but a subclass filter rejects plain GuiView. A null type matches nothing.
    /// </summary>
    public static bool IsSame(Type? lhs, Type? rhs, bool exact)
    {
        if (lhs is null || rhs is null) return false;
        return exact ? lhs == rhs : lhs.IsAssignableFrom(rhs);
    }

    // ---- other ----------------------------------------------------------------------------------

    /// <summary>Requests a refresh of priorities, pause, visibility and input routing.</summary>
    public void Invalidate() => m_RefreshFrontend = true;

    public void PlayOneShot(AudioClip? clip)
    {
        if (clip is null) return;
        Audio.PlayOneShot(clip);
    }

    public void SetVolume(float volume) => Audio.Volume = volume;

    // ---- refresh --------------------------------------------------------------------------------

    private void UpdateTopViewImmediatelly()
    {
        if (m_Stack.Count == 0) return;
        RefreshFrontend();
        CacheViews();
        if (TopView is { IsVisible: true } top) top.Update_Internal();
    }

    private void RefreshFrontend()
    {
        if (!m_RefreshFrontend) return;
        // Cleared before the work, so an Invalidate call made by a hook during the refresh asks
        // for another one instead of being lost.
        m_RefreshFrontend = false;
        var sorted = UpdatePriorityOfViews();
        UpdateGamePause();
        UpdateVisibilityOfViews(sorted);
        RegisterViewsForInput(sorted);
        m_RebuildCache = true;
    }

    private GuiView[] UpdatePriorityOfViews()
    {
        // Indexed by the numeric value of Stacking, so the order must match that enum.
        int[] counters = [NORMAL_BASE_PRIORITY, LOWER_MOST_BASE_PRIORITY, TOP_MOST_BASE_PRIORITY];
        var open = m_Stack.Where(v => IsAlive(v)).ToArray();
        // The stack runs bottom first, so later views in a band get higher numbers: views with
        // band indexes 0, 2, 0 get 5000, 10000 and 5100, returned sorted as 10000, 5100, 5000.
        foreach (var v in open)
        {
            int band = (int)v.Stacking;
            v.SetPriority_Internal(counters[band]);
            counters[band] += PRIORITY_STEP;
        }
        return SortViews(open);
    }

    private static GuiView[] SortViews(GuiView[] views)
    {
        var sorted = (GuiView[])views.Clone();
        Array.Sort(sorted, (a, b) => b.Priority.CompareTo(a.Priority));
        return sorted;
    }

    private void UpdateGamePause()
    {
        GuiClock.Source.SetPaused(m_Stack.Any(v => IsAlive(v) && v.PauseGame));
    }

    private void UpdateVisibilityOfViews(GuiView[] sorted)
    {
        if (sorted.Length == 0) return;
        var top = TopView;
        var visible = new bool[sorted.Length];
        bool hideAll = top is not null && top.StackModifier == E_GuiStackModifier.HideAllViews;
        bool uncovered = true;
        for (int i = 0; i < sorted.Length; i++)
        {
            var v = sorted[i];
            // The stack's top and the highest-priority view always show; they differ when a Normal
            // view is pushed while an Overlaying one is open.
            visible[i] = ReferenceEquals(v, top) || i == 0 || (!hideAll && uncovered) || !OnAllowHideView(v);
            var m = v.StackModifier;
            // Below the first view whose modifier is neither None nor CloseAllViews, views count
            // as covered. With priorities 10000 (None), 5100 (CloseUnderlayingViews) and 5000
            // (None), the first two show and the last is hidden unless OnAllowHideView refuses.
            if (m != E_GuiStackModifier.None && m != E_GuiStackModifier.CloseAllViews) uncovered = false;
        }
        for (int i = sorted.Length - 1; i >= 0; i--)
        {
            var v = sorted[i];
            if (ReferenceEquals(v, top)) v.SetVisible_Internal(true);
            else
            {
                v.SetActive_Internal(false);
                v.SetVisible_Internal(visible[i]);
            }
        }
        // Comes last, so the previously active view has been deactivated before the new one is
        // activated.
        top?.SetActive_Internal(true);
    }

    private void RegisterViewsForInput(GuiView[] sorted)
    {
        var routed = new List<GuiView>();
        bool focusable = false, lockCursor = false;
        foreach (var v in sorted)
        {
            // Highest priority first, down to and including the first opaque view: for
            // Transparent, Opaque, Opaque only the first two are routed.
            routed.Add(v);
            if (v.InputOpacity != E_InputOpacity.Transparent)
            {
                lockCursor |= v.LockCursor;
                focusable |= v.IsFocusable;
            }
            if (v.InputOpacity == E_InputOpacity.Opaque) break;
        }
        if (focusable) InputManager.FlushInput();
        m_CursorLocked = lockCursor;
        // Set on each refresh, so an empty stack frees and shows the cursor.
        Cursor.LockState = lockCursor ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !lockCursor;
        m_Input.Canvas = Canvas;
        m_Input.SetViews(routed.ToArray());
    }

    private void CacheViews()
    {
        if (!m_RebuildCache) return;
        m_RebuildCache = false;
        m_CachedViews = SortViews(m_Stack.Where(v => IsAlive(v)).ToArray());
    }
}
