namespace Tavri.Gui.Core;

using Tavri.Foundation.Collections;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// A screen, popup, overlay or backdrop of a frontend: a component on a direct child node of the
/// frontend's node, with the root element of its tree (the widget on the same node). The view binds
/// its tree to itself, owns the focus manager of its controls, keeps its event listeners, hit-tests
/// them for the GUI input, dispatches GUI events inside the view and handles the back key.
/// </summary>
public class GuiView : Behaviour, IGuiEventDispatcher
{
    /// <summary>The tint the view's update pass starts from.</summary>
    public static readonly Color TINT_COLOR = Color.White;

    /// <summary>A registered listener and the event types it takes outside hit tests.</summary>
    public sealed class ListenerInfo
    {
        public IGuiEventListener Listener = null!;
        public GuiEvent.Type[] Events = [];
    }

    /// <summary>A control switched off by the view and the enabled state to give back.</summary>
    public sealed class InputState
    {
        public GuiControl Control = null!;
        public bool Enabled;
    }

    [SerializeField] private E_GuiStacking m_Stacking = E_GuiStacking.Normal;
    [SerializeField] private E_GuiStackModifier m_StackModifier = E_GuiStackModifier.None;
    [SerializeField] private E_InputOpacity m_InputOpacity = E_InputOpacity.Opaque;
    [SerializeField] private bool m_LockCursor;
    [SerializeField] private bool m_PauseGame;

    private GuiFrontend? m_Frontend;
    private GuiWidget? m_Root;
    private GuiFocusManager? m_Focus;
    private bool m_IsFocusable = true;
    private GuiButton? m_CachedCloseButton;
    private bool m_Active;
    private FastList<ListenerInfo> m_EventListeners = new();
    private FastList<InputState> m_CachedInputStates = new();
    private bool m_SortListeners;

    public GuiFrontend? Frontend => m_Frontend;

    /// <summary>The root element, the widget on the view's own node.</summary>
    public GuiWidget? Root => m_Root;

    /// <summary>Bound and on its frontend's stack.</summary>
    public bool IsOpen => m_Frontend is not null && m_Frontend.Contains(this);

    /// <summary>The root exists and its node is active in the hierarchy.</summary>
    public bool IsVisible => m_Root is not null && IsAlive(m_Root) && m_Root.IsVisible;

    public bool IsActive => m_Active;

    /// <summary>The layer of the root's layout rectangle; 0 without a root.</summary>
    public int Priority => m_Root?.GuiTransform?.Layer ?? 0;

    public E_GuiStacking Stacking { get => m_Stacking; set => SetStacking(value); }

    public E_GuiStackModifier StackModifier { get => m_StackModifier; set => SetStackModifier(value); }

    public E_InputOpacity InputOpacity { get => m_InputOpacity; set => SetInputOpacity(value); }

    public bool LockCursor { get => m_LockCursor; set => SetLockCursor(value); }

    public bool PauseGame { get => m_PauseGame; set => SetPauseGame(value); }

    public void SetStacking(E_GuiStacking value)
    {
        if (m_Stacking == value) return;
        m_Stacking = value;
        InvalidateFrontend();
    }

    public void SetStackModifier(E_GuiStackModifier value)
    {
        if (m_StackModifier == value) return;
        m_StackModifier = value;
        InvalidateFrontend();
    }

    public void SetInputOpacity(E_InputOpacity value)
    {
        if (m_InputOpacity == value) return;
        m_InputOpacity = value;
        InvalidateFrontend();
    }

    public void SetLockCursor(bool value)
    {
        if (m_LockCursor == value) return;
        m_LockCursor = value;
        InvalidateFrontend();
    }

    public void SetPauseGame(bool value)
    {
        if (m_PauseGame == value) return;
        m_PauseGame = value;
        InvalidateFrontend();
    }

    /// <summary>No control of the view is switched off by the view.</summary>
    public bool HasInputEnabled
    {
        get => m_CachedInputStates.Count == 0;
        set => SetHasInputEnabled(value);
    }

    public bool IsFocusable
    {
        get => HasInputEnabled && m_IsFocusable;
        set => m_IsFocusable = value;
    }

    /// <summary>The focus manager of the view; null while unbound.</summary>
    public GuiFocusManager? FocusManager => m_Focus;

    public GuiControl? Focused
    {
        get => m_Focus?.Control;
        set => GainFocus(value);
    }

    public GuiControl? DefaultControl => m_Focus?.DefaultControl;

    /// <summary>The child button named "CloseButton", found at initialisation.</summary>
    public GuiButton? CloseButton => m_CachedCloseButton;

    // ---- hooks ----------------------------------------------------------------------------------

    protected virtual void OnInitialize() { }

    protected virtual void OnDeinitialize() { }

    protected virtual void OnOpen() { }

    protected virtual void OnClosed() { }

    protected virtual void OnVisible() { }

    protected virtual void OnHidden() { }

    protected virtual void OnActivated() { }

    protected virtual void OnDeactivated() { }

    /// <summary>Every frame while the view is visible.</summary>
    protected virtual void OnUpdate() { }

    protected virtual void OnHandleEvent() { }

    /// <summary>The back key while the view is active; true takes the key.</summary>
    protected virtual bool OnEscape() => false;

    /// <summary>Whether focus may leave the view in that direction.</summary>
    public virtual bool CanMoveFocus_Internal(E_GuiFocusDirection dir) => true;

    /// <summary>The frontend assigns the priority: the layer of the root rectangle, so also its drawing depth.</summary>
    public virtual void SetPriority_Internal(int priority)
    {
        if (m_Root?.GuiTransform is not { } t) return;
        if (t.Layer != priority)
        {
            t.Layer = priority;
            t.SetDirtyFlag(GuiTransform.DirtyFlags.Position);
        }
    }

    /// <summary>Gives focus to a control of the view when none is focused.</summary>
    public virtual void GainFocus_Internal(bool force)
    {
        if ((m_Active || force) && m_Focus is { Control: null } focus) focus.SetFocusOnAnyView();
    }

    // ---- lifecycle (driven by the frontend) -----------------------------------------------------

    public void Initialize_Internal(GuiFrontend frontend)
    {
        if (m_Frontend is not null || frontend is null) return;
        m_Frontend = frontend;
        m_Focus = new GuiFocusManager(this);
        m_Focus.Initialize();
        SetRoot(Node.GetComponent<GuiWidget>());
        SetPriority_Internal(0);
        OnInitialize();
        m_CachedCloseButton = GetChild<GuiButton>("CloseButton", false);
    }

    public void Deinitialize_Internal(GuiFrontend? frontend)
    {
        if (!ReferenceEquals(m_Frontend, frontend)) return;
        OnDeinitialize();
        SetRoot(null);
        m_Focus?.Deinitialize();
        m_Focus = null;
        m_Frontend = null;
        m_Active = false;
    }

    private void SetRoot(GuiWidget? root)
    {
        if (ReferenceEquals(root, m_Root)) return;
        if (m_Root is not null && IsAlive(m_Root)) m_Root.Deinitialize_Internal(this);
        m_Root = root;
        m_Root?.Initialize_Internal(this);
    }

    public void Open_Internal()
    {
        if (m_Frontend is not null) OnOpen();
    }

    public void Close_Internal()
    {
        if (m_Frontend is not null) OnClosed();
    }

    public void SetVisible_Internal(bool state)
    {
        if (m_Root is not null && IsAlive(m_Root)) m_Root.IsVisible = state;
    }

    public void SetActive_Internal(bool state)
    {
        if (m_Active == state) return;
        m_Active = state;
        if (!state) OnDeactivated();
        else
        {
            OnActivated();
            GainFocus_Internal(true);
        }
    }

    protected override void OnEnable()
    {
        if (m_Frontend is not null) OnVisible();
    }

    protected override void OnDisable()
    {
        if (m_Frontend is not null) OnHidden();
    }

    /// <summary>The frame update of a visible view: its hook and the tree's update pass under the view's tint.</summary>
    public void Update_Internal()
    {
        if (m_Frontend is null || m_Root is null) return;
        GuiContext.TintColor = TINT_COLOR;
        OnUpdate();
        m_Root.Update_Internal();
        for (int i = 0; i < m_CachedInputStates.Count; i++)
        {
            var s = m_CachedInputStates[i];
            if (IsAlive(s.Control) && s.Control.IsEnabled)
            {
                s.Enabled = true;
                s.Control.IsEnabled = false;
            }
        }
        GuiContext.TintColor = Color.White;
    }

    protected override void OnDestroy()
    {
        Deinitialize_Internal(m_Frontend);
        m_EventListeners.Clear();
        m_CachedInputStates.Clear();
    }

    // ---- input of the controls ------------------------------------------------------------------

    public void SetHasInputEnabled(bool state)
    {
        if (HasInputEnabled == state) return;
        if (!state)
        {
            foreach (var control in Node.GetComponentsInChildren<GuiControl>(true))
            {
                m_CachedInputStates.Add(new InputState { Control = control, Enabled = control.IsEnabled });
                control.IsEnabled = false;
            }
            if (m_CachedInputStates.Count == 0) return;
            if (m_Focus is { Control: not null } focus) focus.SetFocusOnAnyView();
        }
        else
        {
            var saved = m_CachedInputStates.ToArray();
            m_CachedInputStates.Clear();
            foreach (var s in saved)
                if (IsAlive(s.Control)) s.Control.IsEnabled = s.Enabled;
            GainFocus_Internal(false);
        }
    }

    // ---- listeners and hit test -----------------------------------------------------------------

    public void Register(IGuiEventListener? listener, GuiEvent.Type[]? events)
    {
        if (listener is null) return;
        for (int i = 0; i < m_EventListeners.Count; i++)
            if (ReferenceEquals(m_EventListeners[i].Listener, listener)) return;
        m_EventListeners.Add(new ListenerInfo { Listener = listener, Events = events ?? [] });
        if (listener is GuiControl control) m_Focus?.Register(control);
        m_SortListeners = true;
    }

    public void Unregister(IGuiEventListener? listener)
    {
        for (int i = 0; i < m_EventListeners.Count; i++)
        {
            if (!ReferenceEquals(m_EventListeners[i].Listener, listener)) continue;
            m_EventListeners.RemoveAt(i);
            if (listener is GuiControl control) m_Focus?.Unregister(control);
            return;
        }
    }

    /// <summary>Adds the listeners that contain the record's point, highest priority first.</summary>
    public int HitTest(GuiHitTestInfo info)
    {
        if (m_SortListeners)
        {
            m_EventListeners.Sort((a, b) => b.Listener.Priority.CompareTo(a.Listener.Priority));
            m_SortListeners = false;
        }
        var point = info.Point;
        for (int i = 0; i < m_EventListeners.Count && !info.ShouldStop; i++)
        {
            var l = m_EventListeners[i].Listener;
            if (l is EngineObject o && !IsAlive(o)) continue;
            if (l.Contains(ref point)) info.Add(l);
        }
        return info.Count;
    }

    // ---- focus ----------------------------------------------------------------------------------

    public void GainFocus(GuiControl? control)
    {
        if (m_Focus is not null && IsFocusable) m_Focus.Control = control;
    }

    public bool CanShowFocus_Internal() => m_Focus?.CanShowFocus ?? false;

    // ---- event dispatch -------------------------------------------------------------------------

    /// <summary>Dispatches <see cref="GuiEvent.Current"/> inside the view.</summary>
    public void HandleEvent_Internal()
    {
        if (m_Frontend is null || !IsVisible || GuiEvent.Current is not { } evt) return;
        HandleEscape(evt);
        if (evt.Used && !evt.Bubbles) return;
        for (int i = 0; i < m_EventListeners.Count; i++)
        {
            var info = m_EventListeners[i];
            if (Array.IndexOf(info.Events, evt.EventType) < 0) continue;
            if (info.Listener is EngineObject o && !IsAlive(o)) continue;
            info.Listener.HandleEvent();
        }
        if (IsFocusable && m_Focus is { } focus)
        {
            focus.HandleEvent();
            if (evt.Used && !evt.Bubbles) return;
            if (evt.EventType >= GuiEvent.Type.KeyDown && evt.EventType <= GuiEvent.Type.AxisRepeat100
                && focus.Control is { } focused && IsAlive(focused))
            {
                if (!ReferenceEquals(evt.OriginalTarget, focused) || evt.EventPhase == GuiEvent.Phase.Bubble)
                {
                    var previous = evt.CurrentTarget;
                    evt.CurrentTarget = focused;
                    focused.HandleEvent();
                    if (!evt.Used) evt.CurrentTarget = previous;
                }
                if (evt.Used && !evt.Bubbles) return;
            }
        }
        OnHandleEvent();
    }

    private void HandleEscape(GuiEvent evt)
    {
        if (!m_Active) return;
        if (evt.EventType != GuiEvent.Type.KeyDown && evt.EventType != GuiEvent.Type.KeyRepeat && evt.EventType != GuiEvent.Type.KeyUp) return;
        var code = evt.KeyCode;
        if (code != E_KeyCode.Escape && code != E_KeyCode.MenuCancel) return;
        if (m_Focus?.Control is { HoldsBackKey_Internal: true }) return;
        if (OnEscape() || CloseByEscape()) evt.Used = true;
    }

    /// <summary>A visible, enabled close button takes the back key; its release closes the view.</summary>
    protected bool CloseByEscape()
    {
        var button = m_CachedCloseButton;
        if (button is null || !IsAlive(button) || !button.IsEnabled || !button.IsVisible) return false;
        if (GuiEvent.Current is { EventType: GuiEvent.Type.KeyUp }) Close(true);
        return true;
    }

    // ---- closing --------------------------------------------------------------------------------

    public bool Close() => Close(false);

    public bool Close(bool force)
    {
        if (m_Frontend is not { } frontend || !frontend.Contains(this)) return false;
        if (force)
        {
            frontend.PopViewsUntil(this, true);
            if (!ReferenceEquals(frontend.TopView, this)) return false;
        }
        frontend.PopView(this);
        return true;
    }

    protected void InvalidateFrontend()
    {
        if (m_Frontend is not null && IsVisible) m_Frontend.Invalidate();
    }

    // ---- lookups --------------------------------------------------------------------------------

    private Behaviour LookupContext => m_Root is null ? this : m_Root;

    public GuiBehaviour? GetChild(string name, bool verbose) => GuiBehaviourUtility.GetChild<GuiBehaviour>(LookupContext, name, verbose);

    public GuiBehaviour? GetChild(bool verbose) => GuiBehaviourUtility.GetChild<GuiBehaviour>(LookupContext, verbose);

    public T? GetChild<T>(string name, bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChild<T>(LookupContext, name, verbose);

    public T? GetChild<T>(bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChild<T>(LookupContext, verbose);

    public GuiBehaviour[] GetChildren(string name, bool verbose) => GuiBehaviourUtility.GetChildren<GuiBehaviour>(LookupContext, name, verbose);

    public GuiBehaviour[] GetChildren(bool verbose) => GuiBehaviourUtility.GetChildren<GuiBehaviour>(LookupContext, verbose);

    public T[] GetChildren<T>(string name, bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChildren<T>(LookupContext, name, verbose);

    public T[] GetChildren<T>(bool verbose) where T : GuiBehaviour =>
        GuiBehaviourUtility.GetChildren<T>(LookupContext, verbose);
}
