/*
 * Routes each input event through OnProcess to a handler for its kind, which fills a GuiEvent and
 * offers it to the views in array order until a view's opacity ends the walk. A touch is
 * hit-tested once, when it begins, and Deliver then sends its later phases to the targets stored
 * in its event; the mouse is hit-tested on each event. Key, character and axis events go through
 * WalkFocused instead. Listeners get no arguments and read the static GuiEvent.Current, so each
 * dispatch sets it and puts the former value back. Event objects live on between inputs because
 * their targets are the memory of who owns a gesture.
 */
namespace Tavri.Gui.Input;

using Tavri.Foundation.Collections;
using Tavri.Gui.Core;
using Tavri.Gui.Platform.Input;

/// <summary>
/// The frontend's input controller (priority 20, semi-transparent). It turns input events into GUI
/// events, hit-tests the views the frontend routes to it, hands key, character and axis events to the
/// focused controls, and keeps a touch that a control took for that control until the finger lifts.
/// </summary>
public sealed class GuiInput : InputController
{
    /// <summary>
    /// Seconds from a press to its first repeat. With a press at 5.0, a key repeat arriving at 5.2
    /// is dropped and one at 5.35 goes through; the next is then due at 5.45, by NEXT_REPEAT_DELAY.
    /// </summary>
    public const float FIRST_REPEAT_DELAY = 0.3f;
    public const float NEXT_REPEAT_DELAY = 0.1f;

    private GuiCanvas? m_Canvas;
    /// <summary>
    /// Array order is dispatch order, and the last entry decides whether unused input is eaten.
    /// </summary>
    private GuiView[] m_Views = [];
    /// <summary>
    /// One event per taken touch, kept from its begin to its end so that its targets survive
    /// between phases.
    /// </summary>
    private FastList<GuiEvent> m_TouchEvents = new();
    /// <summary>
    /// CurrentTarget here is the hovered listener, and Point is the last pointer position, which
    /// key, character and axis events copy.
    /// </summary>
    private GuiEvent m_MouseEvent;
    /// <summary>
    /// One event per key code, kept from press to release so that repeats and the release know the
    /// control that had focus at the press.
    /// </summary>
    private Dictionary<E_KeyCode, GuiEvent> m_KeyEvents = new(128);
    private GuiHitTestInfo m_HitTestInfo = new();
    /// <summary>
    /// Holds the time at which the next repeat is due, not a duration.
    /// </summary>
    private Dictionary<E_KeyCode, float> m_RepeatDelay = new();
    private Dictionary<E_Axis, GuiEvent> m_AxisEvents = new(16);
    private Dictionary<E_Axis, float> m_AxisRepeatDelay = new();
    private int m_TouchID = -1;

    public GuiInput()
    {
        Priority = (int)E_InputPriority.Gui;
        Opacity = E_InputOpacity.SemiTransparent;
        m_MouseEvent = new GuiEvent(this);
    }

    public GuiCanvas? Canvas
    {
        get => m_Canvas;
        set => m_Canvas = value;
    }

    /// <summary>The routed views, highest priority first.</summary>
    public IReadOnlyList<GuiView> Views => m_Views;

    /// <summary>The finger the GUI holds; −1 for none.</summary>
    public int HeldTouchId => m_TouchID;

    private static float Now => Time.RealtimeSinceStartup;

    /// <summary>
    /// Null counts as no views. Capturing follows from whether there is at least one view.
    /// </summary>
    public void SetViews(GuiView[]? views)
    {
        m_Views = views ?? [];
        CaptureInput = m_Views.Length > 0;
    }

    /// <summary>
    /// Swaps in fresh events and tables without dispatching anything, so listeners hear no cancel
    /// or mouse-out from here; OnDeactivate is the path that tells them.
    /// </summary>
    public void Clear()
    {
        m_HitTestInfo.Reset();
        m_Canvas = null;
        m_Views = [];
        m_TouchEvents = new FastList<GuiEvent>();
        m_MouseEvent = new GuiEvent(this);
        m_KeyEvents = new Dictionary<E_KeyCode, GuiEvent>(128);
        m_HitTestInfo = new GuiHitTestInfo();
        m_RepeatDelay = new Dictionary<E_KeyCode, float>();
        m_AxisEvents = new Dictionary<E_Axis, GuiEvent>(16);
        m_AxisRepeatDelay = new Dictionary<E_Axis, float>();
    }

    protected override void OnActivate()
    {
    }

    /// <summary>
    /// The controller stops capturing: held touches are cancelled (never ended, so no button fires
    /// under a finger that is still down) and the mouse leaves its target.
    /// </summary>
    protected override void OnDeactivate()
    {
        for (int i = 0; i < m_TouchEvents.Count; i++)
        {
            var evt = m_TouchEvents[i];
            evt.EventType = GuiEvent.Type.TouchCanceled;
            // The event still carries the flags of its last delivery, so they are reset before it
            // is sent again.
            evt.Used = false;
            evt.Bubbles = false;
            evt.EventPhase = GuiEvent.Phase.AtTarget;
            HandleEvent(evt);
        }
        m_TouchEvents.Release();
        m_TouchID = -1;
        // Reaches a listener only if one is hovered, since HandleEvent returns at once when
        // CurrentTarget is null.
        m_MouseEvent.EventType = GuiEvent.Type.MouseOut;
        m_MouseEvent.Used = false;
        HandleEvent(m_MouseEvent);
        // A fresh event has no hovered target, so the next mouse event over a listener counts as
        // entering it.
        m_MouseEvent = new GuiEvent(this);
        m_HitTestInfo.Reset();
    }

    protected override void OnAfterFlush()
    {
        // Forgets the pointer and the touches without telling any listener. A finger still down
        // has no event afterwards, so its later phases are not consumed by ProcessTouch.
        m_MouseEvent = new GuiEvent(this);
        m_TouchEvents.Release();
        m_TouchID = -1;
        m_HitTestInfo.Reset();
    }

    protected override bool OnProcess(ref IInputEvent evt)
    {
        // ProcessKey takes the event by reference because it may replace it with one that carries
        // another key code.
        bool consumed = evt.Kind switch
        {
            E_EventKind.Key => ProcessKey(ref evt),
            E_EventKind.Mouse => ProcessMouse((MouseEvent)evt),
            E_EventKind.Touch => ProcessTouch((TouchEvent)evt),
            E_EventKind.Char => ProcessChar(evt),
            E_EventKind.Axis => ProcessAxis((AxisEvent)evt),
            _ => throw new InvalidOperationException("Unknown input event kind " + evt.Kind),
        };
        return consumed || ShouldEatAnyway();
    }

    /// <summary>
    /// An opaque view at the end of the array blocks input from going further even when nothing in
    /// the GUI used it.
    /// </summary>
    private bool ShouldEatAnyway() => m_Views.Length > 0 && m_Views[^1].InputOpacity == E_InputOpacity.Opaque;

    private Vector2 FixPoint(Vector2 screen)
    {
        // A reference to a destroyed canvas can still be non-null, hence the second check. Without
        // a live canvas only the y axis is flipped: on a screen 1080 high, y 100 becomes 980.
        if (m_Canvas is not null && EngineObject.IsAlive(m_Canvas)) return m_Canvas.ScreenToCanvasPoint(new Vector3(screen.x, screen.y, 0f));
        return new Vector2(screen.x, Screen.Height - screen.y);
    }

    /// <summary>
    /// Refills a reused event for its next delivery. Targets are left as they are, except that an
    /// ending touch with no current target falls back to its original one.
    /// </summary>
    private static void SetupEvent(GuiEvent evt, GuiEvent.Type type, Vector2 point, IInputEvent input)
    {
        if (type == GuiEvent.Type.TouchCanceled || type == GuiEvent.Type.TouchEnd)
        {
            if (evt.CurrentTarget is { } current)
            {
                // A finger lifted outside its control turns the end into a cancel, so the control
                // can tell a completed tap from one that slid off.
                if (!current.Contains(ref point)) type = GuiEvent.Type.TouchCanceled;
            }
            else
            {
                evt.CurrentTarget = evt.OriginalTarget;
                if (evt.OriginalTarget is { } original && !original.Contains(ref point)) type = GuiEvent.Type.TouchCanceled;
            }
        }
        evt.EventPhase = GuiEvent.Phase.AtTarget;
        evt.EventType = type;
        evt.Bubbles = false;
        evt.Point = point;
        evt.Used = false;
        evt.InputEvent = input;
    }

    /// <summary>Delivers to the event's original and current targets.</summary>
    private static bool HandleEvent(GuiEvent evt)
    {
        // With no current target nothing is delivered, not even to an original target.
        if (evt.CurrentTarget is null) return false;
        // A handler may cause another dispatch, so the outer event is saved here and restored in
        // the finally block, also when a handler throws.
        var saved = GuiEvent.Current;
        GuiEvent.Current = evt;
        try
        {
            // When the two targets differ, the original one hears the event first, at target, and
            // the current one second, in the bubble phase. When they are the same, it is delivered
            // once.
            if (evt.OriginalTarget is { } original && !ReferenceEquals(original, evt.CurrentTarget))
            {
                evt.EventPhase = GuiEvent.Phase.AtTarget;
                original.HandleEvent();
                evt.EventPhase = GuiEvent.Phase.Bubble;
            }
            evt.CurrentTarget?.HandleEvent();
            // An unused event loses its current target. Callers that want to keep the target must
            // save it first, as Deliver does.
            if (!evt.Used) evt.CurrentTarget = null;
        }
        finally
        {
            evt.EventPhase = GuiEvent.Phase.AtTarget;
            GuiEvent.Current = saved;
        }
        return evt.Used;
    }

    /// <summary>Delivers to a view's own handling, then lets a bubbling event reach the target put aside.</summary>
    private static bool HandleEvent(GuiView view, GuiEvent evt)
    {
        // The view runs with CurrentTarget empty, so a target found there afterwards was set
        // during its handling, which is how a view claims the event.
        var aside = evt.CurrentTarget;
        evt.CurrentTarget = null;
        if (evt.OriginalTarget is not null) evt.EventPhase = GuiEvent.Phase.Bubble;
        var saved = GuiEvent.Current;
        GuiEvent.Current = evt;
        try
        {
            view.HandleEvent_Internal();
            // The view has already settled on the same target and the event is used, so that
            // target must not get it a second time.
            if (evt.Used && ReferenceEquals(aside, evt.CurrentTarget)) aside = null;
            // The original target is left out of the bubbling step; this step serves only a
            // different control that was put aside.
            if (aside is not null && evt.Bubbles && !ReferenceEquals(aside, evt.OriginalTarget))
            {
                evt.EventPhase = GuiEvent.Phase.Bubble;
                evt.CurrentTarget = aside;
                aside.HandleEvent();
            }
            // The target put aside keeps the touch unless the view took it over.
            if (evt.CurrentTarget is null && aside is not null) evt.CurrentTarget = aside;
        }
        finally
        {
            evt.EventPhase = GuiEvent.Phase.AtTarget;
            GuiEvent.Current = saved;
        }
        return evt.Used;
    }

    private bool ProcessEvent(GuiEvent evt, bool hitTest)
    {
        if (hitTest)
        {
            var p = evt.Point;
            // A limit of 0 means that ShouldStop never turns true, so all listeners under the
            // point can be collected. The point stays set through the Reset calls made for each
            // view.
            m_HitTestInfo.Setup(ref p, 0);
        }
        bool consumed = false;
        // The walk keeps this array, so a handler that calls SetViews changes the next event's
        // route and not this one.
        var views = m_Views;
        for (int i = 0; i < views.Length; i++)
        {
            var view = views[i];
            if (!EngineObject.IsAlive(view)) continue;
            consumed |= ProcessEvent(view, evt, hitTest);
            var opacity = view.InputOpacity;
            // An opaque view ends the walk with true even when nothing used the event, so callers
            // that need to know about real use must look at evt.Used. A semi-transparent view ends
            // it only once this view or an earlier one consumed the event.
            if (opacity == E_InputOpacity.Opaque) return true;
            if (opacity == E_InputOpacity.SemiTransparent && consumed) return true;
        }
        return consumed;
    }

    private bool ProcessEvent(GuiView view, GuiEvent evt, bool hitTest)
    {
        m_HitTestInfo.Reset();
        int count = 0;
        if (hitTest && view.HitTest(m_HitTestInfo) > 0)
        {
            m_HitTestInfo.Sort();
            // The hits are copied because m_HitTestInfo is shared: a handler that sets off another
            // hit test would otherwise change the list in the middle of the loop.
            var hits = new IGuiEventListener[m_HitTestInfo.Count];
            for (int i = 0; i < hits.Length; i++) hits[i] = m_HitTestInfo[i]!;
            foreach (var listener in hits)
            {
                evt.CurrentTarget = listener;
                // The first listener tried stays the original target for the listeners and views
                // that follow.
                evt.OriginalTarget ??= listener;
                if (HandleEvent(evt)) count++;
                // SetupEvent clears Bubbles, so the first use stops the loop unless a handler sets
                // the flag to let the event go on to listeners of lower priority.
                if (count > 0 && !evt.Bubbles) break;
                evt.EventPhase = GuiEvent.Phase.Bubble;
            }
            m_HitTestInfo.Reset();
            if (count > 0 && !evt.Bubbles) return true;
        }
        // Reached when no listener used the event or when it bubbles; the view's own handling then
        // gets its turn, and either use counts.
        return count + (HandleEvent(view, evt) ? 1 : 0) > 0;
    }

    /// <summary>
    /// SetupEvent stores the latest input in the event at each phase, so the finger's id can be
    /// read back from it.
    /// </summary>
    private GuiEvent? FindTouch(int id)
    {
        for (int i = 0; i < m_TouchEvents.Count; i++)
            if (m_TouchEvents[i].InputEvent is TouchEvent t && t.Id == id) return m_TouchEvents[i];
        return null;
    }

    private bool ProcessTouch(TouchEvent touch)
    {
        var point = FixPoint(touch.Position);
        // While one finger is held the others are turned away: with touch 0 held, a begin from
        // touch 1 returns false and is never stored.
        if (m_TouchID != -1 && touch.Id != m_TouchID) return false;
        var evt = FindTouch(touch.Id);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                if (evt is not null) return false;
                evt = new GuiEvent(this);
                SetupEvent(evt, GuiEvent.Type.TouchBegin, point, touch);
                // A touch nobody consumed is not stored, so its moves and its end find no event
                // below and return false too.
                if (!ProcessEvent(evt, true)) return false;
                m_TouchID = touch.Id;
                m_TouchEvents.Add(evt);
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (evt is null) return false;
                SetupEvent(evt, touch.Phase == TouchPhase.Moved ? GuiEvent.Type.TouchMoved : GuiEvent.Type.TouchStationary, point, touch);
                if (!Deliver(evt)) return false;
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (evt is null) return false;
                // Released before the delivery, so a handler that reads HeldTouchId during the end
                // or cancel already gets −1.
                m_TouchID = -1;
                SetupEvent(evt, touch.Phase == TouchPhase.Ended ? GuiEvent.Type.TouchEnd : GuiEvent.Type.TouchCanceled, point, touch);
                bool used = Deliver(evt);
                // The event is removed whether or not it was used; left behind, it would make the
                // next begin with the same id fail as a duplicate.
                m_TouchEvents.Remove(evt);
                if (!used) return false;
                break;
            default:
                throw new InvalidOperationException("Unknown touch phase " + touch.Phase);
        }
        // A handler that lets the touch bubble makes it count as not consumed here, though the
        // touch stays tracked.
        return !evt.Bubbles && evt.EventPhase != GuiEvent.Phase.Bubble;
    }

    /// <summary>Delivers a taken touch; it stays with its controls until the finger lifts, also when one of its events goes unused.</summary>
    private bool Deliver(GuiEvent evt)
    {
        // Saved because HandleEvent empties CurrentTarget when the event goes unused.
        var target = evt.CurrentTarget;
        // The stored targets are called without a hit test, so a drag keeps reaching its control
        // after the finger has left it.
        bool used = evt.OriginalTarget is not null && HandleEvent(evt);
        // The views get their turn only if the targets did not use the event. The check of
        // evt.Used is needed because ProcessEvent also returns true for an opaque view that
        // ignored it.
        if (!used) used = ProcessEvent(evt, false) && evt.Used;
        evt.CurrentTarget ??= target;
        return used;
    }

    private IGuiEventListener? SimpleHitTest(Vector2 point)
    {
        // A limit of 1 makes ShouldStop true at the first listener, as only one is wanted here.
        // Views are tried in order, so the first with a hit wins.
        m_HitTestInfo.Setup(ref point, 1);
        foreach (var view in m_Views)
        {
            if (!EngineObject.IsAlive(view)) continue;
            if (view.HitTest(m_HitTestInfo) > 0)
            {
                m_HitTestInfo.Sort();
                var found = m_HitTestInfo[0];
                m_HitTestInfo.Reset();
                return found;
            }
        }
        m_HitTestInfo.Reset();
        return null;
    }

    private bool ProcessMouse(MouseEvent mouse)
    {
        var point = FixPoint(mouse.Position);
        // Only real movement counts as using the pointer; a mouse event with no delta leaves the
        // focus manager alone.
        if (mouse.DeltaPosition != Vector2.Zero) GuiFocusManager.NotePointerMoved();
        var listener = SimpleHitTest(point);
        GuiInputEvent.LastMouseOverTarget = listener as Component;
        var evt = m_MouseEvent;
        // The pointer has moved to another listener, or to none: the old one gets MouseOut before
        // the new one gets MouseIn.
        if (!ReferenceEquals(listener, evt.CurrentTarget))
        {
            if (evt.CurrentTarget is not null)
            {
                SetupEvent(evt, GuiEvent.Type.MouseOut, point, mouse);
                HandleEvent(evt);
            }
            evt.OriginalTarget = listener;
            evt.CurrentTarget = listener;
            if (listener is not null)
            {
                SetupEvent(evt, GuiEvent.Type.MouseIn, point, mouse);
                // Hovering lasts only while the listener uses the event. If MouseIn goes unused
                // the targets are cleared below, and the next mouse event over the same listener
                // sends MouseIn again.
                if (HandleEvent(evt)) return !evt.Bubbles;
            }
            evt.OriginalTarget = null;
            evt.CurrentTarget = null;
            evt.Point = point;
            return false;
        }
        // Updated before the early return so that key, character and axis events carry the right
        // point even when nothing is hovered.
        evt.Point = point;
        if (listener is null) return false;
        SetupEvent(evt, GuiEvent.Type.MouseOver, point, mouse);
        return HandleEvent(evt) && !evt.Bubbles;
    }

    private bool ProcessKey(ref IInputEvent input)
    {
        var key = (KeyEvent)input;
        GuiFocusManager.NoteKeyInput();
        // Done before the lookup, so MenuOk and a pressing Space share the event and the repeat
        // timer of Return.
        if (key.Code == E_KeyCode.MenuOk || (key.Code == E_KeyCode.Space && SpacePresses(key.State)))
        {
            key.Code = E_KeyCode.Return;
            input = key;
        }
        if (!m_KeyEvents.TryGetValue(key.Code, out var evt))
        {
            evt = new GuiEvent(this);
            m_KeyEvents[key.Code] = evt;
        }
        float now = Now;
        switch (key.State)
        {
            case E_KeyState.Released:
                SetupEvent(evt, GuiEvent.Type.KeyUp, m_MouseEvent.Point, key);
                break;
            case E_KeyState.Repeating:
                // A repeat that comes too early is dropped before any control sees it. A key with
                // no entry is let through.
                if (m_RepeatDelay.TryGetValue(key.Code, out float due) && due > now) return false;
                SetupEvent(evt, GuiEvent.Type.KeyRepeat, m_MouseEvent.Point, key);
                m_RepeatDelay[key.Code] = now + NEXT_REPEAT_DELAY;
                break;
            default:
                SetupEvent(evt, GuiEvent.Type.KeyDown, m_MouseEvent.Point, key);
                m_RepeatDelay[key.Code] = now + FIRST_REPEAT_DELAY;
                break;
        }
        // Focus may move while the key is down; keeping the original target lets handlers see
        // which control the press started on.
        bool consumed = WalkFocused(evt, keepOriginal: true);
        // The next press must start with no original target, or it would still point at the
        // control of this one.
        if (key.State == E_KeyState.Released) m_KeyEvents[key.Code] = new GuiEvent(this);
        return consumed || evt.Used;
    }

    // whether the Space key that went down presses the focused control, so its repeats and release do too
    private bool m_SpaceAsEnter;

    /// <summary>
    /// Space presses the focused button, toggle or list entry, as Enter does, the way a desktop's Space does; it
    /// stays Space for a text field (which types it) and for the controls that take keys of their own.
    /// </summary>
    private bool SpacePresses(E_KeyState state)
    {
        if (state == E_KeyState.Pressed)
        {
            // The first live view with a focused control decides, in routing order; with no focus
            // anywhere Space stays Space.
            var focused = m_Views.Where(EngineObject.IsAlive).Select(v => v.Focused).FirstOrDefault(f => f is not null);
            m_SpaceAsEnter = focused is not null and not Widgets.GuiTextInput and not Widgets.GuiSlider and not Widgets.GuiSwitch and not Lists.GuiPullBar;
        }
        // Read before the release clears it, so the release is translated like its press. If focus
        // moves to a text field in between, the release is still Return and ends the Return press
        // that was sent.
        bool presses = m_SpaceAsEnter;
        if (state == E_KeyState.Released) m_SpaceAsEnter = false;
        return presses;
    }

    /// <summary>Hands an event to each routed view's focused control and the view itself.</summary>
    private bool WalkFocused(GuiEvent evt, bool keepOriginal)
    {
        bool anyUsed = false;
        foreach (var view in m_Views)
        {
            if (!EngineObject.IsAlive(view)) continue;
            var focused = view.Focused;
            // HandleEvent puts this target aside and runs the view first; the focused control gets
            // the event afterwards only if it bubbles and is not the original target.
            evt.CurrentTarget = focused;
            if (keepOriginal) evt.OriginalTarget ??= focused;
            else evt.OriginalTarget = focused;
            anyUsed |= HandleEvent(view, evt);
            var opacity = view.InputOpacity;
            if (opacity == E_InputOpacity.Opaque) return true;
            if (opacity == E_InputOpacity.SemiTransparent && anyUsed) return true;
            // Prepares the event for the next view: it arrives there as bubbling, and a Bubbles
            // flag set in this view does not carry over.
            evt.EventPhase = GuiEvent.Phase.Bubble;
            evt.Bubbles = false;
        }
        return anyUsed;
    }

    private bool ProcessChar(IInputEvent input)
    {
        if (m_Views.Length == 0) return false;
        // A character has no release to be matched with, so a new event serves each one.
        var evt = new GuiEvent(this);
        SetupEvent(evt, GuiEvent.Type.Char, m_MouseEvent.Point, input);
        return WalkFocused(evt, keepOriginal: true);
    }

    private bool ProcessAxis(AxisEvent axis)
    {
        // An axis at rest, neither held nor changing, produces no GUI event.
        if (axis.Axis == E_Axis.NONE || !(axis.IsPressed || axis.Down || axis.Up)) return false;
        // the wheel is the mouse in use, like a move: only a pad's axes bring the focus highlight back
        if (axis.Axis is E_Axis.MouseWheelUp or E_Axis.MouseWheelDown) GuiFocusManager.NotePointerMoved();
        else GuiFocusManager.NoteKeyInput();
        if (!m_AxisEvents.TryGetValue(axis.Axis, out var evt))
        {
            evt = new GuiEvent(this);
            m_AxisEvents[axis.Axis] = evt;
        }
        float now = Now;
        // Checked before Up: if both come in one input, only AxisDown goes out, and the event is
        // replaced at once so that the next press picks its own original target.
        if (axis.Down)
        {
            SetupEvent(evt, GuiEvent.Type.AxisDown, m_MouseEvent.Point, axis);
            m_AxisRepeatDelay[axis.Axis] = now + FIRST_REPEAT_DELAY;
            bool result = WalkFocused(evt, keepOriginal: true);
            if (axis.Up) m_AxisEvents[axis.Axis] = new GuiEvent(this);
            return result;
        }
        if (axis.Up)
        {
            SetupEvent(evt, GuiEvent.Type.AxisUp, m_MouseEvent.Point, axis);
            bool result = WalkFocused(evt, keepOriginal: true);
            m_AxisEvents[axis.Axis] = new GuiEvent(this);
            return result;
        }
        // A held axis sends AxisRepeat for each input event and, on top of that, AxisRepeat100 at
        // the repeat delays. With a press at 2.0 the first AxisRepeat100 comes with the first
        // input from 2.3 on.
        SetupEvent(evt, GuiEvent.Type.AxisRepeat, m_MouseEvent.Point, axis);
        bool consumed = WalkFocused(evt, keepOriginal: true);
        if (!m_AxisRepeatDelay.TryGetValue(axis.Axis, out float due) || due <= now)
        {
            // Setting the event up again clears Used, so the second walk isn't affected by who
            // used the first.
            SetupEvent(evt, GuiEvent.Type.AxisRepeat100, m_MouseEvent.Point, axis);
            m_AxisRepeatDelay[axis.Axis] = now + NEXT_REPEAT_DELAY;
            consumed |= WalkFocused(evt, keepOriginal: true);
        }
        return consumed;
    }

    /// <summary>Hands the gesture under dispatch to <paramref name="target"/>; its former owner sees it cancelled.</summary>
    public void TakeOver(IGuiEventListener? target)
    {
        var current = GuiEvent.Current;
        // Works only from inside a dispatch, as it acts on GuiEvent.Current; a target that already
        // owns the gesture changes nothing.
        if (target is null || current is null || ReferenceEquals(target, current.OriginalTarget)) return;
        GuiEvent? closing = null;
        // Each kind of input gets the event that ends its gesture, with the input's own state
        // changed to agree. Other kinds, such as characters, leave closing null, and the targets
        // then change without notice to the former owner.
        switch (current.InputEvent)
        {
            case KeyEvent k:
                k.State = E_KeyState.Released;
                closing = Closing(current, GuiEvent.Type.KeyUp, k);
                break;
            case TouchEvent t:
                t.Phase = TouchPhase.Canceled;
                closing = Closing(current, GuiEvent.Type.TouchCanceled, t);
                break;
            case MouseEvent m:
                m.Phase = TouchPhase.Canceled;
                closing = Closing(current, GuiEvent.Type.TouchCanceled, m);
                break;
            case AxisEvent a:
                a.Phase = TouchPhase.Canceled;
                closing = Closing(current, GuiEvent.Type.AxisUp, a);
                break;
        }
        if (closing is not null && current.OriginalTarget is { } original)
        {
            // Listeners read the static event, so the closing one has to be current while the
            // former owner is called.
            GuiEvent.Current = closing;
            try
            {
                original.HandleEvent();
                // A second control that shared the gesture is told as well, unless it is the new
                // owner or has just been told.
                if (current.CurrentTarget is { } other && !ReferenceEquals(other, target) && !ReferenceEquals(other, original))
                {
                    closing.EventPhase = GuiEvent.Phase.Bubble;
                    closing.CurrentTarget = other;
                    other.HandleEvent();
                }
            }
            finally
            {
                GuiEvent.Current = current;
            }
        }
        // The dispatched event is the stored one for a touch, key or axis, so setting both targets
        // sends the rest of the gesture to the new owner.
        current.OriginalTarget = target;
        current.CurrentTarget = target;
        GuiEvent.Current = current;
    }

    /// <summary>
    /// Builds a separate event, so the cancel can be marked used or retargeted without touching the
    /// gesture that goes on.
    /// </summary>
    private GuiEvent Closing(GuiEvent current, GuiEvent.Type type, IInputEvent input) => new(this)
    {
        Point = current.Point,
        EventPhase = GuiEvent.Phase.AtTarget,
        EventType = type,
        OriginalTarget = current.OriginalTarget,
        CurrentTarget = current.OriginalTarget,
        InputEvent = input,
    };
}
