using Tavri.Engine;

namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// A list that scrolls along one axis: finger drags with resistance beyond the ends, inertia after a
/// flick that decays along a sine curve over <see cref="INERTIA_TIME"/> seconds, snapping back into
/// range (or to whole items), tweened scrolls to an item, mouse-wheel steps for the list under the
/// pointer, and a fade of the items cut by the list's edges. The concrete lists supply the geometry.
/// </summary>
/// <remarks>
/// The scroll position is a length in the list's local units; larger values move the content toward
/// the start. Drag thresholds and speeds are all in canvas units, and drag and inertia timing use
/// unscaled time, so lists scroll under a pausing view.
/// </remarks>
public abstract class GuiScrollingList : GuiCoreList, IGuiScrollTarget, IGuiScrollingList
{
    public const string SCROLLBAR = "/ScrollBar";
    public const string PREV = "/PrevButton";
    public const string NEXT = "/NextButton";
    public const float MIN_SCROLL_SPEED = 50f;
    public const float INERTIA_TIME = 2f;

    /// <summary>The touch must move this share of the canvas width before a selectable list follows.</summary>
    private const float SelectableDragShare = 0.125f;

    /// <summary>The touch must move this share of the canvas width before another list follows.</summary>
    private const float DragShare = 0.025f;

    /// <summary>After this many seconds a touch follows from the smaller share.</summary>
    private const float SlowDragDelay = 0.15f;

    private static readonly GuiEvent.Type[] s_WheelEvents = [GuiEvent.Type.AxisDown];

    /// <summary>The decaying velocity of a flick.</summary>
    public sealed class InertiaScroll
    {
        private float m_CurrentPos;
        private float m_Velocity;
        private float m_StartVelocity;
        private float m_StartTime;
        private float m_SmoothTime;
        private float m_LastUpdateTime;
        private float m_Friction;

        public void SetupScrolling(float curPos, float velocity, float smoothTime)
        {
            m_CurrentPos = curPos;
            m_Velocity = velocity;
            m_StartVelocity = velocity;
            m_StartTime = m_LastUpdateTime = Clock;
            m_SmoothTime = smoothTime;
            m_Friction = 0f;
        }

        public void Update()
        {
            float now = Clock;
            float t = m_SmoothTime > 0f ? Math.Clamp(now - m_StartTime, 0f, m_SmoothTime) : 0f;
            float k = m_SmoothTime > 0f ? MathF.Sin(t / m_SmoothTime * MathF.PI / 2f) : 1f;
            float v = Mathf.LerpUnclamped(m_StartVelocity, 0f, k) * Math.Clamp(1f - m_Friction, 0f, 1f);
            m_Velocity = v;
            m_CurrentPos += (now - m_LastUpdateTime) * v;
            m_LastUpdateTime = now;
        }

        public float GetPos() => m_CurrentPos;

        public float GetVelocity() => m_Velocity;

        public void ApplyFriction(float friction) => m_Friction = friction;
    }

    /// <summary>The latest drag steps, oldest first.</summary>
    public sealed class DragHistory
    {
        public const int maxValues = 10;

        public struct Record
        {
            public float m_Delta;
            public float m_Time;
        }

        private readonly List<Record> m_Values = new(maxValues);

        public int Count => m_Values.Count;

        public void Add(float delta, float time)
        {
            if (m_Values.Count >= maxValues) m_Values.RemoveAt(0);
            m_Values.Add(new Record { m_Delta = delta, m_Time = time });
        }

        public void Clear() => m_Values.Clear();

        /// <summary>The mean of delta / time over all records; not a number without records.</summary>
        public float GetAverageVelocity()
        {
            if (m_Values.Count == 0) return float.NaN;
            float sum = 0f;
            foreach (var r in m_Values) sum += r.m_Delta / r.m_Time;
            return sum / m_Values.Count;
        }

        /// <summary>The summed deltas of the newest records whose summed time reaches <paramref name="time"/>.</summary>
        public float GetDeltaOverTime(float time)
        {
            float delta = 0f, spent = 0f;
            for (int i = m_Values.Count - 1; i >= 0; i--)
            {
                delta += m_Values[i].m_Delta;
                spent += m_Values[i].m_Time;
                if (spent >= time) break;
            }
            return delta;
        }

        public float GetVelocityOverTime(float time)
        {
            float sum = 0f, spent = 0f;
            int n = 0;
            for (int i = m_Values.Count - 1; i >= 0; i--)
            {
                sum += m_Values[i].m_Delta / m_Values[i].m_Time;
                spent += m_Values[i].m_Time;
                n++;
                if (spent >= time) break;
            }
            return n == 0 ? float.NaN : sum / n;
        }
    }

    [SerializeField] private GuiOrientation m_Orientation = GuiOrientation.Vertical;
    [SerializeField] private bool m_HideInactiveArrowButtons;
    [SerializeField] private bool m_AllignToFullRenderer;
    [SerializeField] private bool m_AllignToEnd = true;
    private float m_ScrollPosition;
    private GuiScrollBar? m_ScrollBar;
    private GuiButton? m_Prev;
    private GuiButton? m_Next;
    private float m_DragBegin;
    private float m_DragPrevious;
    private float m_PressAcross;
    private float m_PressScrollPosition;
    private bool m_IsDragging;
    private bool m_DraggingWasStopped;
    private float m_AccumulatedDrag;
    private bool m_IsScrollTweenerRunning;
    private int m_PrevMouseScrollSection = -1;
    private readonly InertiaScroll m_InertiaScroll = new();
    private readonly DragHistory m_DragHistory = new();
    private bool m_InertiaRunning;
    private Tweener<float>? m_ScrollTween;
    private readonly GuiButtonHandler m_OnPrev;
    private readonly GuiButtonHandler m_OnNext;

    /// <summary>Raised on every change of the scroll position.</summary>
    public event Action? Scrolling;

    /// <summary>Raised when a tweened scroll ends.</summary>
    public event Action? Scrolled;

    protected GuiScrollingList()
    {
        m_OnPrev = b => OnPrevPressed(b);
        m_OnNext = b => OnNextPressed(b);
    }

    /// <summary>The clock of drags and inertia: unscaled game time.</summary>
    private static float Clock => Time.UnscaledTime;

    // ---- geometry supplied by the concrete list -------------------------------------------------

    public abstract int MaxFullyVisibleRenderers { get; }

    public abstract float ScrollTargetPosition { get; set; }

    public abstract int ScrollTargetSteps { get; }

    public abstract float GetRendererPosition(int index);

    public abstract int GetRendererAtPosition(float position);

    protected virtual void OnPrevPressed(GuiButton button) { }

    protected virtual void OnNextPressed(GuiButton button) { }

    // ---- properties -----------------------------------------------------------------------------

    public override GuiOrientation Orientation
    {
        get => m_Orientation;
        set
        {
            if (value == m_Orientation) return;
            m_Orientation = value;
            if (m_ScrollBar is not null)
            {
                m_ScrollBar.Orientation = value;
                m_ScrollBar.SetHasChanged(true, true);
            }
            Invalidate();
        }
    }

    public bool IsSuspended { get; set; }

    public bool AllignToFullRenderer
    {
        get => m_AllignToFullRenderer;
        set => m_AllignToFullRenderer = value;
    }

    public bool AllignToEnd
    {
        get => m_AllignToEnd;
        set => m_AllignToEnd = value;
    }

    public bool HideInactiveArrowButtons
    {
        get => m_HideInactiveArrowButtons;
        set => m_HideInactiveArrowButtons = value;
    }

    public float ScrollPosition
    {
        get => m_ScrollPosition;
        set => SetScrollPosition(value);
    }

    public bool IsDragging => m_IsDragging;

    public float AccumulatedDrag => m_AccumulatedDrag;

    /// <summary>Whether a flick coasts.</summary>
    public bool IsCoasting => m_InertiaRunning;

    /// <summary>Whether a tweened scroll to an item runs.</summary>
    public bool IsScrollTweenerRunning => m_IsScrollTweenerRunning;

    public GuiScrollBar? ScrollBar => m_ScrollBar;

    float IGuiScrollTarget.Position
    {
        get => ScrollTargetPosition;
        set => ScrollTargetPosition = value;
    }

    int IGuiScrollTarget.Steps => ScrollTargetSteps;

    /// <summary>The template's size along the axis; 0 without a template.</summary>
    public float RendererSize
    {
        get
        {
            var t = ItemRenderer?.GuiTransform;
            if (t is null) return 0f;
            var r = t.LocalPosition;
            return m_Orientation == GuiOrientation.Horizontal ? r.width : r.height;
        }
    }

    /// <summary>The list's size along the axis less the template's offset.</summary>
    public float ScrollAreaSize
    {
        get
        {
            var own = GuiTransform?.LocalPosition ?? default;
            var t = ItemRenderer?.GuiTransform?.LocalPosition ?? default;
            return m_Orientation == GuiOrientation.Horizontal ? own.width - t.x : own.height - t.y;
        }
    }

    /// <summary>The margin before the first item.</summary>
    public float RendererOffset
    {
        get
        {
            var t = ItemRenderer?.GuiTransform?.LocalPosition ?? default;
            return MathF.Max(0f, m_Orientation == GuiOrientation.Horizontal ? t.x : t.y);
        }
    }

    /// <summary>The slack at the far end when the fully visible items do not fill the area.</summary>
    public float AlignToEndOffset =>
        !m_AllignToEnd ? 0f : MathF.Max(0f, ScrollAreaSize - RendererSize * MaxFullyVisibleRenderers - RendererOffset);

    public float ScrollEndPosition => MathF.Max(0f, GetRendererPosition(ScrollingItemForSelection(ItemsCount - 1)) - AlignToEndOffset);

    // ---- scrolling ------------------------------------------------------------------------------

    public void SetScrollPosition(float position)
    {
        if (position == m_ScrollPosition) return;
        m_ScrollPosition = position;
        Scrolling?.Invoke();
        Invalidate();
    }

    public float ScrollLimitLow() => 0f;

    public float ScrollLimitHigh() =>
        DataProvider is null ? 0f : MathF.Max(0f, GetRendererPosition(ItemsCount - MaxFullyVisibleRenderers) - AlignToEndOffset);

    public bool OutOfLimits() => m_ScrollPosition < 0f || m_ScrollPosition > ScrollLimitHigh();

    public float DistanceToLimit()
    {
        float high = ScrollLimitHigh();
        if (m_ScrollPosition <= 0f) return -m_ScrollPosition;
        if (m_ScrollPosition >= high) return m_ScrollPosition - high;
        return 0f;
    }

    public float MaxOverreach() => RendererSize * 0.25f;

    public float AvrgFinishingSpeed() => MathF.Max(2f * RendererSize, MIN_SCROLL_SPEED);

    public float FinishingSpeed() => m_AllignToFullRenderer ? AvrgFinishingSpeed() : MIN_SCROLL_SPEED;

    public float DragFriction()
    {
        float span = RendererSize * MaxVisibleRenderers * 0.25f;
        return span > 0f ? Math.Clamp(DistanceToLimit() / span, 0f, 1f) : 1f;
    }

    public void AddVelocity(float deltaPos, float deltaTime)
    {
        if (deltaTime >= 0.0001f) m_DragHistory.Add(deltaPos, deltaTime);
    }

    public override bool IsFullyVisible(int selection) =>
        selection >= FirstVisibleRenderer && selection <= FirstVisibleRenderer + MaxVisibleRenderers;

    public override int ScrollingItemForSelection(int selection)
    {
        int first = FirstVisibleRenderer, full = MaxFullyVisibleRenderers;
        if (full >= ItemsCount) return 0;
        if (selection >= first + full - 1 && selection > first) return Math.Max(0, selection - full + 1);
        if (selection < first) return selection;
        return first;
    }

    /// <summary>Scrolls so that item <paramref name="selection"/> starts the visible range, over a tween or at once.</summary>
    public override void ScrollTo(int selection, float duration)
    {
        KillScrollTween();
        float target = GetRendererPosition(selection);
        if (selection == ItemsCount - MaxFullyVisibleRenderers) target = MathF.Max(0f, target - AlignToEndOffset);
        if (duration <= 0f)
        {
            SetScrollPosition(target);
            return;
        }
        m_IsScrollTweenerRunning = true;
        var tween = Tweens.To(() => m_ScrollPosition, SetScrollPosition, target, duration).SetEase(Ease.OutQuad).SetTarget(this);
        m_ScrollTween = tween;
        tween.OnComplete(() =>
        {
            if (!ReferenceEquals(m_ScrollTween, tween)) return;
            m_ScrollTween = null;
            m_IsScrollTweenerRunning = false;
            Scrolled?.Invoke();
        });
    }

    /// <summary>Tells the listeners that the list came to rest, as if a scroll had just ended.</summary>
    public void RaiseScrolled() => Scrolled?.Invoke();

    public void ScrollToIndex(int selection)
    {
        ResetDrag(true);
        ScrollTo(ScrollingItemForSelection(selection), DEFAULT_SCROLLTO_DURATION);
    }

    public void ScrollToPosition(float target)
    {
        if (DataProvider is null || ItemsCount == 0) return;
        ResetDrag(true);
        ScrollTo((int)MathF.Round(ScrollTargetSteps * target, MidpointRounding.ToEven), DEFAULT_SCROLLTO_DURATION);
    }

    public void StopScrolling() => ResetDrag(true);

    public void ResetDrag(bool killTweener)
    {
        if (killTweener) KillScrollTween();
        m_InertiaRunning = false;
        m_IsDragging = false;
        m_DraggingWasStopped = true;
        m_AccumulatedDrag = 0f;
        m_DragHistory.Clear();
    }

    private void KillScrollTween()
    {
        Tweens.Kill(this);
        m_ScrollTween = null;
        m_IsScrollTweenerRunning = false;
    }

    public override void Invalidate()
    {
        base.Invalidate();
        m_ScrollBar?.SetTargetHasChanged();
        float high = ScrollLimitHigh();
        UpdateArrow(m_Prev, m_ScrollPosition > 0f);
        UpdateArrow(m_Next, m_ScrollPosition < high);
    }

    private void UpdateArrow(GuiButton? button, bool enabled)
    {
        if (button is null || !IsAlive(button)) return;
        button.SetIsEnabled(enabled);
        button.IsVisible = enabled || !m_HideInactiveArrowButtons;
    }

    // ---- fade of cut items ----------------------------------------------------------------------

    public override void UpdateRendererTransparency(GuiBehaviour renderer, Rect clipRectangle)
    {
        var r = renderer.GuiTransform?.LocalPosition ?? default;
        bool horizontal = m_Orientation == GuiOrientation.Horizontal;
        float a = horizontal ? r.width : r.height;
        float lo = horizontal ? MathF.Max(r.XMin, clipRectangle.XMin) : MathF.Max(r.YMin, clipRectangle.YMin);
        float hi = horizontal ? MathF.Min(r.XMax, clipRectangle.XMax) : MathF.Min(r.YMax, clipRectangle.YMax);
        float b = MathF.Max(0f, hi - lo);
        renderer.FadeAlpha = CutItemAlpha(a, b);
    }

    /// <summary>The alpha of an item of extent <paramref name="a"/> of which <paramref name="b"/> is visible.</summary>
    internal static float CutItemAlpha(float a, float b)
    {
        if (a <= b) return 1f;
        if (a <= 0f) return 0f;
        float f = 1f - b / a;
        return 1f - f * f * f * f * f;
    }

    // ---- life cycle -----------------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // An entry scrolled part way out of the list is drawn only inside it.
        (Node.GetComponent<GuiListClip>() ?? Node.AddComponent<GuiListClip>()).ClipTemplate();
        // The wheel reaches the list under the pointer whether or not it has the focus.
        View?.Unregister(this);
        View?.Register(this, s_WheelEvents);
        m_ScrollBar = GuiBehaviourUtility.GetChild<GuiScrollBar>(this, SCROLLBAR, false);
        var own = GuiTransform?.LocalPosition ?? default;
        if (m_Orientation == GuiOrientation.Any) m_Orientation = own.width > own.height ? GuiOrientation.Horizontal : GuiOrientation.Vertical;
        if (m_ScrollBar is not null)
        {
            m_ScrollBar.Target = this;
            m_ScrollBar.Orientation = m_Orientation;
        }
        m_Prev = GuiBehaviourUtility.GetChild<GuiButton>(this, PREV, false);
        m_Next = GuiBehaviourUtility.GetChild<GuiButton>(this, NEXT, false);
        if (m_Prev is not null) m_Prev.Pressed += m_OnPrev;
        if (m_Next is not null) m_Next.Pressed += m_OnNext;
        // A provider given before the list was bound has not reached the bar and the arrows yet.
        Invalidate();
    }

    protected override void OnDeinitialize()
    {
        if (m_ScrollBar is not null) m_ScrollBar.Target = null;
        if (m_Prev is not null) m_Prev.Pressed -= m_OnPrev;
        if (m_Next is not null) m_Next.Pressed -= m_OnNext;
        base.OnDeinitialize();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        m_InertiaRunning = false;
        m_PrevMouseScrollSection = -1;
    }

    protected override void OnFinalCleanup()
    {
        Scrolling = null;
        KillScrollTween();
        base.OnFinalCleanup();
    }

    /// <summary>
    /// The list takes the focus for what lies in it, while it holds an entry: an empty list shows nothing to
    /// move over or press, so the arrows and Tab pass it by. A control it holds outside every entry that is not
    /// wholly inside the list's own rectangle (a tab, or a close button, on its edge) takes the focus itself.
    /// </summary>
    protected override bool OnAllowGainFocus(GuiControl control) =>
        ReferenceEquals(control, this) ? ItemsCount > 0 : !control.IsInside(this) || (!InEntry(control) && !WhollyInsideList(control));

    private bool InEntry(GuiControl control)
    {
        for (GuiBehaviour? p = control; p is not null && !ReferenceEquals(p, this); p = p.Parent)
            if (p is IGuiListItemRenderer) return true;
        return false;
    }

    private bool WhollyInsideList(GuiControl control)
    {
        if (GuiTransform is not { } list || control.GuiTransform is not { } own) return true;
        Rect a = list.Position, b = own.Position;
        return b.XMin >= a.XMin && b.XMax <= a.XMax && b.YMin >= a.YMin && b.YMax <= a.YMax;
    }

    bool IGuiScrollingList.IsFocused => IsFocused;

    void IGuiScrollingList.RequestFocus() => View?.GainFocus(this);

    // ---- touches --------------------------------------------------------------------------------

    /// <summary>The distance a touch must move before the content follows, in canvas units.</summary>
    private float DragThreshold(float share)
    {
        float width = GuiTransform?.Canvas is { } canvas && canvas.ScreenSize.x > 0f ? canvas.ScreenSize.x : Screen.Width;
        return share * width;
    }

    /// <summary>
    /// An axis event that reaches the list only because it listens for the wheel (it is not the list's
    /// own, as the focused control's or a hit-tested one's would be): only the wheel may use it.
    /// </summary>
    protected static bool IsWheelListenerEvent(GuiEvent evt, GuiScrollingList list) =>
        evt.EventType == GuiEvent.Type.AxisDown && !ReferenceEquals(evt.CurrentTarget, list);

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        if (IsWheelListenerEvent(evt, this))
        {
            if (!IsSuspended && HandleWheel(evt)) evt.Used = true;
            return;
        }
        if (IsSuspended || IsDraggingItem)
        {
            ResetDrag(true);
            base.OnHandleEvent();
            return;
        }
        bool horizontal = m_Orientation == GuiOrientation.Horizontal;
        float c = horizontal ? evt.Point.x : evt.Point.y;
        float across = horizontal ? evt.Point.y : evt.Point.x;
        bool selectable = ItemRenderer is IGuiListItemRenderer { IsSelectable: true };
        float d = DragThreshold(selectable ? SelectableDragShare : DragShare);
        float slow = DragThreshold(DragShare);
        var touch = evt.InputEvent as TouchEvent?;
        bool handled = false;
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
                ResetDrag(true);
                m_DragBegin = m_DragPrevious = c;
                m_PressAcross = across;
                m_PressScrollPosition = m_ScrollPosition;
                m_DraggingWasStopped = false;
                handled = true;
                break;
            case GuiEvent.Type.TouchMoved:
            case GuiEvent.Type.TouchStationary:
                m_AccumulatedDrag += MathF.Abs(m_DragPrevious - c);
                if (!m_IsDragging)
                {
                    float f = MathF.Abs(m_DragBegin - c);
                    float held = touch is { } t0 ? Clock - t0.StartTime : 0f;
                    // An item that can be dragged out of the list is taken out across it: a move that goes more
                    // across the list than along it is that drag starting, and does not scroll the list.
                    bool along = !ItemRendererIsDraggable || f > 2f * MathF.Abs(across - m_PressAcross);
                    if (along && (f > d || (f > slow && held > SlowDragDelay)))
                    {
                        m_IsDragging = true;
                        float step = MathF.Min(f, d);
                        m_DragBegin = m_DragBegin - c > 1f ? m_DragBegin - step : m_DragBegin + step;
                        m_DragPrevious = m_DragBegin;
                    }
                }
                if (m_IsDragging)
                {
                    float delta = (m_DragBegin - c) * (1f - DragFriction());
                    SetScrollPosition(m_ScrollPosition + delta);
                    m_DragBegin = c;
                    AddVelocity(delta, touch?.DeltaTime ?? 0f);
                }
                m_DragPrevious = c;
                handled = true;
                break;
            case GuiEvent.Type.TouchCanceled:
            case GuiEvent.Type.TouchEnd:
                if (ItemRenderer is null) break;
                SetPressedIndex(-1);
                bool wasDrag = m_IsDragging || (!m_DraggingWasStopped && MathF.Abs(m_DragBegin - c) > d);
                float v = float.NaN;
                if (wasDrag)
                {
                    m_IsDragging = false;
                    AddVelocity(m_DragBegin - c, touch?.DeltaTime ?? 0f);
                    v = m_DragHistory.GetAverageVelocity();
                }
                if (wasDrag && MathF.Abs(v) > MIN_SCROLL_SPEED && MathF.Abs(m_DragHistory.GetDeltaOverTime(0.05f)) > 0.1f)
                {
                    m_InertiaScroll.SetupScrolling(m_ScrollPosition, v, INERTIA_TIME);
                    KillScrollTween();
                    m_InertiaRunning = true;
                    m_AccumulatedDrag = 0f;
                }
                else
                {
                    m_AccumulatedDrag = 0f;
                    ResetDrag(false);
                    if (OutOfLimits() || (m_AllignToFullRenderer && !m_IsScrollTweenerRunning))
                        ScrollTo(GetRendererAtPosition(m_ScrollPosition), DEFAULT_SCROLLTO_DURATION);
                }
                handled = true;
                break;
            case GuiEvent.Type.AxisDown:
                handled = HandleWheel(evt);
                break;
        }
        if (evt.EventPhase == GuiEvent.Phase.AtTarget && evt.OriginalTarget is { } original && !ReferenceEquals(original, this))
        {
            bool bubbles = evt.Bubbles;
            original.HandleEvent();
            evt.Bubbles = bubbles;
        }
        bool draggable = ItemRendererIsDraggable;
        if ((evt.Bubbles || !evt.Used || draggable) && (!m_IsDragging || draggable)) base.OnHandleEvent();
        if (IsDraggingItem && m_IsDragging)
        {
            // The item left the list after the list had begun to follow the pointer: the list goes back to where
            // the press found it, so the items stay where the user saw them.
            ResetDrag(true);
            SetScrollPosition(m_PressScrollPosition);
        }
        if (handled) evt.Used = true;
        evt.Bubbles = false;
    }

    private bool HandleWheel(GuiEvent evt)
    {
        if (evt.InputEvent is not AxisEvent axis || axis.Tilt == 0f) return false;
        if (axis.Axis is not (E_Axis.MouseWheelUp or E_Axis.MouseWheelDown)) return false;
        if (GuiTransform is not { } t || !t.Position.Contains(evt.Point)) return false;
        int section = m_PrevMouseScrollSection >= 0 ? m_PrevMouseScrollSection : GetRendererAtPosition(m_ScrollPosition);
        section += axis.Axis == E_Axis.MouseWheelDown ? 1 : -1;
        section = Math.Clamp(section, 0, ScrollTargetSteps);
        ScrollTo(section, DEFAULT_SCROLLTO_DURATION);
        m_PrevMouseScrollSection = section;
        return true;
    }

    // ---- inertia --------------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_InertiaRunning) ScrollUpdate();
    }

    /// <summary>One frame of a coasting flick.</summary>
    private void ScrollUpdate()
    {
        if (m_IsDragging)
        {
            m_InertiaRunning = false;
            return;
        }
        if (MathF.Abs(m_InertiaScroll.GetVelocity()) > FinishingSpeed())
        {
            m_InertiaScroll.Update();
            SetScrollPosition(m_InertiaScroll.GetPos());
            if (OutOfLimits()) m_InertiaScroll.ApplyFriction(RendererSize > 0f ? Math.Clamp(DistanceToLimit() / (RendererSize * 0.25f), 0f, 1f) : 1f);
            return;
        }
        m_InertiaRunning = false;
        if (OutOfLimits())
        {
            ScrollTo(GetRendererAtPosition(m_ScrollPosition), DEFAULT_SCROLLTO_DURATION);
            return;
        }
        if (!m_AllignToFullRenderer) return;
        m_InertiaScroll.Update();
        SetScrollPosition(m_InertiaScroll.GetPos());
        float v = m_InertiaScroll.GetVelocity();
        int k = GetRendererAtPosition(m_ScrollPosition);
        if (v > 0f && GetRendererPosition(k) < m_ScrollPosition) k++;
        else if (v < 0f && GetRendererPosition(k) > m_ScrollPosition) k--;
        ScrollTo(k, MathF.Abs(GetRendererPosition(k) - m_ScrollPosition) / (AvrgFinishingSpeed() * 0.5f));
    }
}
