/*
 * Links an indicator on a track with a scroll target in both directions. SetTargetHasChanged pulls
 * steps and position from the target into the bar, and OnUpdate then glides the indicator there. A
 * touch goes the other way: OnHandleEvent turns the point into a value from 0 to 1 and writes it
 * to the target, without setting the bar's own value. The geometry rests on padding and
 * orientation read from the indicator's authored place, so the Indicator property has to be read
 * before anything moves that element.
 */
using Tavri.Engine;

namespace Tavri.Gui.Lists;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Input;
using Tavri.Gui.Widgets;

/// <summary>
/// Shows where a scroll target stands and lets the user jump by touching or dragging along its track;
/// a faint ghost of the indicator follows the finger. A scrolling list with a "/ScrollBar" child
/// connects it to itself. The bar never takes focus.
/// </summary>
public class GuiScrollBar : GuiControl
{
    public const string INDICATOR = "Indicator";

    private const float GhostAlpha = 0.25f;
    private const float IndicatorMoveDuration = 0.25f;

    /// <summary>
    /// Fixed keeps the indicator's current size; Dynamic makes it one step long, the track's length
    /// divided by the steps.
    /// </summary>
    public enum E_IndicatorSize
    {
        Fixed = 0,
        Dynamic = 1,
    }

    [SerializeField] private float m_TouchAreaScale = 1f;
    [SerializeField] private E_IndicatorSize m_IndicatorSize = E_IndicatorSize.Dynamic;
    [SerializeField] private GuiOrientation m_Orientation = GuiOrientation.Any;
    /// <summary>
    /// Starts outside 0 to 1, so the first SetValue counts as a change even for 0. UpdateIndicator
    /// clamps it, so until then the indicator is drawn at 0.
    /// </summary>
    private float m_Value = -1f;
    private GuiBehaviour? m_Indicator;
    private bool m_IndicatorLooked;
    private GuiBehaviour? m_GhostIndicator;
    private IGuiScrollTarget? m_Target;
    private RectOffsetFast m_Padding;
    /// <summary>
    /// Kept at 1 or more because GetIndicatorPosition divides by it.
    /// </summary>
    private int m_Steps = 1;
    private Tweener<Rect>? m_IndicatorTween;

    public event GuiValueChangedHandler? ValueChanged;

    public E_IndicatorSize IndicatorSize
    {
        get => m_IndicatorSize;
        set => m_IndicatorSize = value;
    }

    /// <summary>The "Indicator" child; the padding and, for <see cref="GuiOrientation.Any"/>, the orientation come from its authored place.</summary>
    public GuiBehaviour? Indicator
    {
        get
        {
            // A missing child is remembered as null and not searched for again; only an indicator
            // that has died causes a new lookup.
            if (m_IndicatorLooked && (m_Indicator is null || IsAlive(m_Indicator))) return m_Indicator;
            m_IndicatorLooked = true;
            m_Indicator = GuiBehaviourUtility.GetChild<GuiBehaviour>(this, INDICATOR, true);
            if (m_Indicator?.GuiTransform is { } it && GuiTransform is { } own)
            {
                var i = it.LocalPosition;
                var b = own.LocalPosition;
                // The margins are cut to whole units. In a bar 200 high, an indicator at y 6 with
                // height 188 gives Top 6 and Bottom 200 - 194 = 6.
                m_Padding = new RectOffsetFast
                {
                    Left = (int)i.x,
                    Right = (int)(b.width - i.XMax),
                    Top = (int)i.y,
                    Bottom = (int)(b.height - i.YMax),
                };
                // A square indicator counts as vertical. The result replaces Any, so the choice is
                // made once.
                if (m_Orientation == GuiOrientation.Any) m_Orientation = i.width > i.height ? GuiOrientation.Horizontal : GuiOrientation.Vertical;
            }
            return m_Indicator;
        }
    }

    /// <summary>A faint clone of the indicator that follows the finger, made on first use.</summary>
    public GuiBehaviour? GhostIndicator
    {
        get
        {
            if (m_GhostIndicator is not null && IsAlive(m_GhostIndicator)) return m_GhostIndicator;
            var indicator = Indicator;
            if (indicator is null) return null;
            m_GhostIndicator = indicator.Instantiate();
            if (m_GhostIndicator is null) return null;
            // Placed under the indicator's own parent, so a local rectangle computed for the
            // indicator fits the ghost too.
            if (m_GhostIndicator.GuiTransform is { } gt) gt.Parent = indicator.GuiTransform?.Parent;
            GuiListPolicyDynamicRenderers.Rebind(m_GhostIndicator, View);
            m_GhostIndicator.Name = INDICATOR + "Ghost";
            m_GhostIndicator.FadeAlpha = GhostAlpha;
            m_GhostIndicator.IsVisible = false;
            return m_GhostIndicator;
        }
    }

    public float Value
    {
        get => m_Value;
        set => SetValue(value, false);
    }

    /// <summary>
    /// Clamps to 0 to 1 and stores the value before raising ValueChanged, so a handler reads the
    /// new one. With force the event is raised even when nothing changed. The target is not told.
    /// </summary>
    public void SetValue(float value, bool force)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == m_Value && !force) return;
        float previous = m_Value;
        m_Value = value;
        ValueChanged?.Invoke(this, previous, value);
        SetHasChanged(false, true);
    }

    public IGuiScrollTarget? Target
    {
        get => m_Target;
        set => SetTarget(value);
    }

    /// <summary>
    /// Only stores the target; its steps and position are taken over at the next
    /// SetTargetHasChanged.
    /// </summary>
    public void SetTarget(IGuiScrollTarget? target)
    {
        if (ReferenceEquals(target, m_Target)) return;
        m_Target = target;
        SetHasChanged(false, true);
    }

    public GuiOrientation Orientation
    {
        get => m_Orientation;
        set => SetOrientation(value);
    }

    public void SetOrientation(GuiOrientation orientation)
    {
        if (orientation == m_Orientation) return;
        m_Orientation = orientation;
        SetHasChanged(false, true);
    }

    public int Steps => m_Steps;

    public override Vector2 TouchAreaScale
    {
        // Only the direction across the track is scaled, as the length stays 1: a vertical bar
        // with scale 3 gives (3, 1). The setter likewise keeps just that one component.
        get => m_Orientation == GuiOrientation.Vertical ? new Vector2(m_TouchAreaScale, 1f) : new Vector2(1f, m_TouchAreaScale);
        set => m_TouchAreaScale = m_Orientation == GuiOrientation.Vertical ? value.x : value.y;
    }

    public void Invalidate() => SetTargetHasChanged();

    /// <summary>Resynchronises with the target: shown only while it has steps.</summary>
    public void SetTargetHasChanged()
    {
        if (m_Target is null) return;
        int steps = m_Target.Steps;
        IsVisible = steps > 0;
        int newSteps = Math.Max(1, steps);
        bool changed = newSteps != m_Steps;
        m_Steps = newSteps;
        // Forced, so ValueChanged is raised on each resynchronisation, also at an unchanged
        // position.
        SetValue(m_Target.Position, true);
        // A new step count changes the indicator's size in Dynamic mode, so it is placed at once
        // instead of gliding.
        if (changed) UpdateIndicator(Indicator, m_Value, false);
    }

    /// <summary>The track in the bar's own space (origin top-left) or, when not local, in canvas space.</summary>
    public Rect GetTrackPosition(bool local)
    {
        // Read for its side effect: the first read fills the padding and settles the orientation
        // used below.
        _ = Indicator;
        var b = GuiTransform?.LocalPosition ?? default;
        float w = b.width, h = b.height;
        var p = m_Padding;
        // A Dynamic indicator is authored to fill the track, so all four margins count. A Fixed
        // one is authored at the start of its travel, where the far margin also holds the free
        // track, so the near margin is used at both ends: with height 200 and Top 6 the track runs
        // from 6 to 194.
        Rect track = m_IndicatorSize == E_IndicatorSize.Dynamic
            ? Rect.MinMaxRect(p.Left, p.Top, w - p.Right, h - p.Bottom)
            : m_Orientation == GuiOrientation.Horizontal
                ? Rect.MinMaxRect(p.Left, p.Top, w - p.Left, h - p.Bottom)
                : Rect.MinMaxRect(p.Left, p.Top, w - p.Right, h - p.Top);
        if (!local && GuiTransform is { } t)
        {
            var c = t.Position;
            track.x += c.x;
            track.y += c.y;
        }
        return track;
    }

    /// <summary>
    /// The value is spread over the track less the indicator, so 1 ends flush with the track.
    /// Dynamic, height 100 and 4 steps: the indicator is 25 high and value 0.5 puts it 37.5 below
    /// the track's start.
    /// </summary>
    public Rect GetIndicatorPosition(Rect track, Vector2 indicatorSize, float value)
    {
        bool horizontal = m_Orientation == GuiOrientation.Horizontal;
        if (m_IndicatorSize == E_IndicatorSize.Dynamic)
        {
            if (horizontal)
            {
                float width = track.width / m_Steps;
                return new Rect(track.x + (track.width - width) * value, track.y, width, track.height);
            }
            float height = track.height / m_Steps;
            return new Rect(track.x, track.y + (track.height - height) * value, track.width, height);
        }
        return horizontal
            ? new Rect(track.x + (track.width - indicatorSize.x) * value, track.y, indicatorSize.x, indicatorSize.y)
            : new Rect(track.x, track.y + (track.height - indicatorSize.y) * value, indicatorSize.x, indicatorSize.y);
    }

    public void UpdateIndicator(GuiBehaviour? indicator, float value, bool animate)
    {
        if (indicator?.GuiTransform is not { } it) return;
        var current = it.LocalPosition;
        var rect = GetIndicatorPosition(GetTrackPosition(true), new Vector2(current.width, current.height), Math.Clamp(value, 0f, 1f));
        if (!animate)
        {
            it.LocalPosition = rect;
            return;
        }
        if (current == rect) return;
        // A running glide is steered to the new goal rather than joined by a second tween writing
        // the same position. The check on the indicator keeps the ghost from redirecting it.
        if (m_IndicatorTween is { IsActive: true } tween && ReferenceEquals(indicator, m_Indicator))
        {
            if (tween.EndValue != rect) tween.RestartTowards(rect);
            return;
        }
        m_IndicatorTween = Tweens.To(() => it.LocalPosition, r => it.LocalPosition = r, rect, IndicatorMoveDuration)
            .SetTarget(it).SetAutoKill(false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // Without a view the indicator is placed directly, with no tween.
        UpdateIndicator(Indicator, m_Value, View is not null);
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        if (evt.EventType is GuiEvent.Type.TouchBegin or GuiEvent.Type.TouchMoved or GuiEvent.Type.TouchStationary)
        {
            var track = GetTrackPosition(false);
            var indicator = Indicator?.GuiTransform?.Position ?? default;
            bool horizontal = m_Orientation == GuiOrientation.Horizontal;
            // Half an indicator is taken off each end so that the finger marks the indicator's
            // centre. With a track from 100 to 300 and an indicator of 50, start is 125 and length
            // 150: a touch at 200 gives 0.5, one at 110 clamps to 0.
            float inset = (horizontal ? indicator.width : indicator.height) / 2f;
            float start = (horizontal ? track.x : track.y) + inset;
            float length = (horizontal ? track.width : track.height) - 2f * inset;
            float at = horizontal ? evt.Point.x : evt.Point.y;
            // When the indicator fills the track there is no travel to divide by, and the value is
            // 0.
            float value = length > 0f ? Math.Clamp((at - start) / length, 0f, 1f) : 0f;
            if (GhostIndicator is { } ghost)
            {
                // Moved before it is shown, so the ghost does not appear at its previous place.
                UpdateIndicator(ghost, value, false);
                ghost.IsVisible = true;
            }
            // The bar's own value is left alone here; the indicator follows once the position
            // comes back through SetTargetHasChanged.
            if (m_Target is not null) m_Target.Position = value;
        }
        else if (m_GhostIndicator is not null && IsAlive(m_GhostIndicator)) m_GhostIndicator.IsVisible = false;
        evt.Used = true;
    }

    protected override bool OnAllowGainFocus(GuiControl control) => false;

    protected override void OnDeinitialize()
    {
        // The tween's callbacks write to the indicator's transform, so it is stopped before the
        // base class tears down. The target is dropped as well and must be set again after a new
        // initialization.
        m_IndicatorTween?.Kill();
        m_IndicatorTween = null;
        if (m_Indicator?.GuiTransform is { } it) Tweens.Kill(it);
        m_Target = null;
        base.OnDeinitialize();
    }

    protected override void OnFinalCleanup()
    {
        ValueChanged = null;
        base.OnFinalCleanup();
    }
}
