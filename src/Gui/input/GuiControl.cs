/*
 * Turns GUI events and flag changes into visual states. An event enters through HandleEvent and
 * reaches ReceiveEvent, which sets bubbling from the input opacity, lets the derived OnHandleEvent
 * act and then applies the default hover handling. The flag setters raise events and mark the
 * widget changed; the look follows in UpdateState, run from OnUpdate, which derives one base state
 * and the overlays from the flags. Focus is read from and written to the view, so focusing needs
 * one. A control counts as disabled until OnInitialize enables it.
 */
namespace Tavri.Gui.Input;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;

/// <summary>
/// The base of every interactive element: a widget with named visual states that its view hit-tests and
/// hands GUI events to. It keeps the enabled, hovered, highlighted and sub-focused flags (the focused
/// flag lives in the view's focus manager) and answers what the focus manager asks of it.
/// </summary>
public abstract class GuiControl : GuiWidget, IGuiEventListener
{
    /// <summary>
    /// Idle and disabled are base states that replace each other; hover, focus and highlight are
    /// overlays that UpdateState lays over them.
    /// </summary>
    public const string STATE_IDLE = "State_Idle";
    public const string STATE_HOVER = "State_Hover";
    public const string STATE_FOCUS = "State_Focus";
    public const string STATE_HIGHLIGHT = "State_Highlight";
    public const string STATE_DISABLED = "State_Disabled";

    /// <summary>The control's place in focus navigation.</summary>
    public sealed class Focus
    {
        public int m_TabOrder = -1;
        public GuiControl? m_Left;
        public GuiControl? m_Right;
        public GuiControl? m_Up;
        public GuiControl? m_Down;
    }

    [SerializeField] private Focus m_Focus = new();
    /// <summary>
    /// Separate from the behaviour's Enabled, which only supplies the starting value in
    /// OnInitialize.
    /// </summary>
    private bool m_IsEnabled;
    [SerializeField] private bool m_IsFocusable = true;
    private bool m_IsHovered;
    private bool m_IsHighlighted;
    [SerializeField] private E_InputOpacity m_InputOpacity = E_InputOpacity.Opaque;
    /// <summary>
    /// Has no effect by itself: HasValidSubfocus also asks for an enclosing control that holds the
    /// focus.
    /// </summary>
    [SerializeField] private bool m_Subfocused;

    public event GuiControlHandler? Focused;
    public event GuiControlHandler? Hovered;
    public event GuiControlHandler? Highlighted;

    // ---- listener -------------------------------------------------------------------------------

    int IGuiEventListener.Priority => InputPriority;

    /// <summary>
    /// Visibility is tested before any override of the hit test. The enabled flag is not, so a
    /// disabled control is still hit and can absorb input.
    /// </summary>
    bool IGuiEventListener.Contains(ref Vector2 point) => IsVisible && OnCanHandleEvent(ref point);

    void IGuiEventListener.HandleEvent() => ReceiveEvent();

    /// <summary>The listener entry point: handles <see cref="GuiEvent.Current"/>.</summary>
    public void HandleEvent() => ReceiveEvent();

    public abstract Vector2 TouchAreaScale { get; set; }

    protected abstract void OnHandleEvent();

    protected virtual void OnEnabled() { }

    protected virtual void OnDisabled() { }

    /// <summary>Hit-test order: the layer of the control's layout rectangle.</summary>
    public virtual int InputPriority => GuiTransform?.Layer ?? 0;

    /// <summary>Whether the touch rectangle (the canvas rectangle scaled about its centre) holds the point.</summary>
    protected virtual bool OnCanHandleEvent(ref Vector2 point)
    {
        // For x = 100, width 200 and scale 1.5 the centre is 200 and the touch width 300, so
        // points from 50 up to but not including 350 count. The open right and bottom edges keep a
        // shared border from hitting two neighbours. Without a layout rectangle nothing is hit.
        if (GuiTransform is not { } t) return false;
        var r = t.Position;
        var scale = TouchAreaScale;
        float w = r.width * scale.x, h = r.height * scale.y;
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        float left = cx - w * 0.5f, top = cy - h * 0.5f;
        return point.x >= left && point.x < left + w && point.y >= top && point.y < top + h;
    }

    /// <summary>Whether this control lets <paramref name="control"/> (itself or one inside it) take focus.</summary>
    protected virtual bool OnAllowGainFocus(GuiControl control) => true;

    /// <summary>
    /// Chooses the base state for UpdateState, which passes idle. A disabled control whose style
    /// lacks the disabled state keeps the state passed in.
    /// </summary>
    protected virtual string ModifyState(string state) =>
        !m_IsEnabled && HasState(STATE_DISABLED) ? STATE_DISABLED : state;

    /// <summary>The layout rectangle in screen pixels, y down.</summary>
    public virtual Rect GetFocusRectangle() => GuiTransform?.ScreenPosition ?? default;

    public virtual bool CanMoveFocus_Internal(E_GuiFocusDirection dir) => true;

    /// <summary>
    /// Whether the focused control takes the back key for itself now (an open choice that Escape closes), so
    /// its view neither closes nor hands the key to its close button.
    /// </summary>
    public virtual bool HoldsBackKey_Internal => false;

    // ---- properties -----------------------------------------------------------------------------

    public bool IsEnabled
    {
        get => m_IsEnabled;
        set => SetIsEnabled(value);
    }

    public bool IsFocused
    {
        get => View is { } view && ReferenceEquals(view.Focused, this);
        set => SetIsFocused(value);
    }

    public bool IsFocusable
    {
        get => m_IsFocusable;
        set => m_IsFocusable = value;
    }

    public bool IsHovered => m_IsHovered;

    public bool IsHighlighted
    {
        get => m_IsHighlighted;
        set => SetIsHighlighted(value);
    }

    public E_InputOpacity InputOpacity
    {
        get => m_InputOpacity;
        set => m_InputOpacity = value;
    }

    public bool IsSubFocused
    {
        get => m_Subfocused;
        set => m_Subfocused = value;
    }

    public bool HasValidSubfocus => m_Subfocused && IsParentFocused();

    public int TabOrder { get => m_Focus.m_TabOrder; set => m_Focus.m_TabOrder = value; }

    public GuiControl? FocusLeft { get => m_Focus.m_Left; set => m_Focus.m_Left = value; }

    public GuiControl? FocusRight { get => m_Focus.m_Right; set => m_Focus.m_Right = value; }

    public GuiControl? FocusUp { get => m_Focus.m_Up; set => m_Focus.m_Up = value; }

    public GuiControl? FocusDown { get => m_Focus.m_Down; set => m_Focus.m_Down = value; }

    /// <summary>Raises <see cref="Focused"/> (the focus manager's signal).</summary>
    public void RaiseFocused_Internal() => Focused?.Invoke(this);

    // ---- binding --------------------------------------------------------------------------------

    protected override IList<string>? OnCollectStates()
    {
        // Copies the base names into a new list, with null read as empty, so an override can
        // append its own. PrepareStates hands the result to the style.
        var states = new List<string>(base.OnCollectStates() ?? []);
        states.AddRange([STATE_IDLE, STATE_HOVER, STATE_FOCUS, STATE_DISABLED, STATE_HIGHLIGHT]);
        return states;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // Carries the behaviour's flag over to the control, then turns the behaviour itself on, so
        // a control set up as disabled still gets updates and can show its disabled state. The
        // order matters: swapped, every control would start enabled.
        SetIsEnabled(Enabled);
        Enabled = true;
        View?.Register(this, []);
    }

    protected override void OnDeinitialize()
    {
        View?.Unregister(this);
        base.OnDeinitialize();
    }

    protected override void OnFinalCleanup()
    {
        Focused = null;
        Hovered = null;
        Highlighted = null;
        base.OnFinalCleanup();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        // Gives up focus only if this control holds it. The hover flag is cleared directly, so
        // Hovered is not raised on hiding.
        SetIsFocused(false);
        m_IsHovered = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Recomputed on each update, which also picks up focus changes made in the view without
        // any call to this control.
        UpdateState();
    }

    // ---- events ---------------------------------------------------------------------------------

    private void ReceiveEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        // Sets the default before any handler runs: only a transparent control lets the event
        // travel on, and handlers may change this.
        evt.Bubbles = m_InputOpacity switch
        {
            E_InputOpacity.Transparent => true,
            E_InputOpacity.Opaque or E_InputOpacity.SemiTransparent => false,
            _ => throw new NotImplementedException("Input opacity " + m_InputOpacity),
        };
        if (m_IsEnabled) RunEventHandling(evt);
        else if (evt.EventPhase == GuiEvent.Phase.Bubble)
        {
            // A disabled opaque control swallows bubbling events without handling them, so they do
            // not act on what lies behind it.
            if (m_InputOpacity == E_InputOpacity.Opaque) evt.Used = true;
        }
        else
        {
            // Even when disabled, the target still handles the events that end an interaction, so
            // a press or hover begun earlier can finish. Others, such as TouchBegin, are only
            // swallowed if the control is opaque.
            bool target = ReferenceEquals(evt.OriginalTarget, this) || ReferenceEquals(evt.CurrentTarget, this);
            var t = evt.EventType;
            if (target && (t == GuiEvent.Type.TouchCanceled || t == GuiEvent.Type.TouchEnd || t == GuiEvent.Type.MouseOut || t == GuiEvent.Type.KeyUp))
                RunEventHandling(evt);
            else if (m_InputOpacity == E_InputOpacity.Opaque) evt.Used = true;
        }
        // Only a touch that was actually used brings focus; one the control ignored leaves it
        // where it was.
        if (m_IsEnabled && evt.Used && evt.EventType == GuiEvent.Type.TouchBegin) SetIsFocused(true);
        // A semi-transparent control keeps what it used and passes on the rest.
        if (m_InputOpacity == E_InputOpacity.SemiTransparent && !evt.Used) evt.Bubbles = true;
    }

    private void RunEventHandling(GuiEvent evt)
    {
        OnHandleEvent();
        // A derived handler that consumed the event suppresses the default hover handling; if it
        // used the event but left it bubbling, hover is still tracked.
        if (evt.Used && !evt.Bubbles) return;
        switch (evt.EventType)
        {
            case GuiEvent.Type.MouseIn:
            case GuiEvent.Type.MouseOver:
                SetIsHovered(true);
                evt.Used = true;
                break;
            case GuiEvent.Type.MouseOut:
                SetIsHovered(false);
                evt.Used = true;
                break;
        }
    }

    // ---- flags ----------------------------------------------------------------------------------

    public void SetIsEnabled(bool state)
    {
        // Without a view the call is dropped, not remembered, so it must be repeated once the
        // control has one.
        if (View is null || m_IsEnabled == state) return;
        m_IsEnabled = state;
        if (!state)
        {
            // Clearing works although the flag is already false, since only switching on requires
            // an enabled control. The highlight flag is kept: UpdateState hides it and shows it
            // again when the control is enabled.
            SetIsFocused(false);
            SetIsHovered(false);
            OnDisabled();
        }
        else OnEnabled();
        SetHasChanged(true, true);
    }

    public void SetIsFocused(bool state)
    {
        if (View is not { } view) return;
        if (state)
        {
            // Checks only the enabled flag; focusability, visibility and position are judged in
            // CanAcceptFocus_Internal. Taking focus away below is limited to the holder, so
            // another control's focus stays.
            if (!m_IsEnabled) return;
            view.Focused = this;
        }
        else if (ReferenceEquals(view.Focused, this)) view.Focused = null;
    }

    public void SetIsHighlighted(bool state)
    {
        if ((state && !m_IsEnabled) || m_IsHighlighted == state) return;
        m_IsHighlighted = state;
        // Raised for switching on and off alike; the handler gets only the control and must read
        // IsHighlighted.
        Highlighted?.Invoke(this);
        SetHasChanged(false, true);
    }

    public void SetIsHovered(bool state)
    {
        if ((state && !m_IsEnabled) || m_IsHovered == state) return;
        m_IsHovered = state;
        Hovered?.Invoke(this);
        SetHasChanged(false, true);
    }

    // ---- visual state ---------------------------------------------------------------------------

    private void UpdateState()
    {
        // The |= operator does not short-circuit, so each overlay is brought up to date even after
        // an earlier one has changed.
        bool changed = SetState(ModifyState(STATE_IDLE));
        changed |= SetOverlay(STATE_HIGHLIGHT, m_IsEnabled && m_IsHighlighted);
        bool canShow = View is { } view && view.CanShowFocus_Internal();
        bool focusShown = (IsFocused || HasValidSubfocus) && canShow;
        // A style without a focus state shows focus through the hover overlay, so a focused
        // control the pointer is not over still stands out.
        if (HasState(STATE_FOCUS))
        {
            changed |= SetOverlay(STATE_HOVER, m_IsEnabled && m_IsHovered);
            changed |= SetOverlay(STATE_FOCUS, m_IsEnabled && focusShown);
        }
        else changed |= SetOverlay(STATE_HOVER, m_IsEnabled && (m_IsHovered || focusShown));
        if (changed) SetHasChanged(false, true);
    }

    private bool SetOverlay(string state, bool visible)
    {
        // Reports false for a state the style lacks or one already as wanted, which keeps idle
        // updates from marking the widget changed.
        if (!HasState(state) || IsOverlayState(state) == visible) return false;
        SetOverlayState(state, visible);
        return true;
    }

    /// <summary>Whether an enclosing visible control holds the focus.</summary>
    public bool IsParentFocused()
    {
        // The walk ends at the first invisible parent or disabled control, so a focused list does
        // not count when a disabled panel lies between it and this control.
        for (var p = Parent; p is not null && p.IsVisible; p = p.Parent)
        {
            if (p is not GuiControl c) continue;
            if (!c.IsEnabled) return false;
            if (c.IsFocused) return true;
        }
        return false;
    }

    /// <summary>Whether this control lets <paramref name="candidate"/> take focus.</summary>
    public bool CanAcceptFocus_Internal(GuiControl? candidate)
    {
        if (candidate is null) return false;
        // A control has a say only over itself and what it contains; unrelated candidates pass.
        if (!ReferenceEquals(candidate, this) && !candidate.IsInside(this)) return true;
        if (!m_IsFocusable || !IsVisible || !m_IsEnabled) return false;
        // a control parked outside the canvas takes no focus; a control it holds that shows on the canvas (a tab on
        // the edge of a panel slid away) still may
        if (ReferenceEquals(candidate, this) && GuiTransform is { } t && t.Canvas is { } canvas)
        {
            // Measures the part on the canvas. On a width of 1920, a control from 1900 to 2000
            // shows 1920 - 1900 = 20 units and passes; one starting at 1930 gives -10 and is
            // refused.
            var r = t.Position;
            var size = canvas.Size;
            float w = Math.Min(r.XMax, size.x) - Math.Max(r.XMin, 0f), h = Math.Min(r.YMax, size.y) - Math.Max(r.YMin, 0f);
            if (w <= 0f || h <= 0f) return false;
        }
        return OnAllowGainFocus(candidate);
    }

    /// <summary>Whether this control lies under <paramref name="ancestor"/> in the element tree.</summary>
    public bool IsInside(GuiBehaviour ancestor)
    {
        // Starts at the parent, so a control is not inside itself; CanAcceptFocus_Internal tests
        // that case separately.
        for (var p = Parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    /// <summary>On a mouse-in, asks the nearest enclosing scrolling list for focus when it lacks it.</summary>
    public void HACK_TryToFocusParentScrollingListOnMouseInEvent()
    {
        if (GuiEvent.Current is not { EventType: GuiEvent.Type.MouseIn }) return;
        // Starts with this control itself and stops at the first list found, focused or not, so an
        // outer list is not asked.
        for (GuiBehaviour? p = this; p is not null; p = p.Parent)
        {
            if (p is IGuiScrollingList list)
            {
                if (!list.IsFocused) list.RequestFocus();
                return;
            }
        }
    }
}
