/*
 * Plays one configured transition on the element of its own node, using at most one tween at a
 * time. Initialize captures the rest rectangle and scale, from which Play works out the far end of
 * a slide or scale. Play first stops a running tween, then either applies the end value at once or
 * starts a new tween, and both ways finish by raising the event for the direction held in
 * m_ReversePlay. Callers that need their own target rectangle set it after Initialize, because
 * Initialize resets it.
 */
using Tavri.Engine;

namespace Tavri.Gui.Anim;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>
/// A named two-way transition of the element on its node (slides, fade, scale) that screens play
/// forward (away from the rest state) or reversed (back to it) by code, with an event when each
/// direction is done. An interrupted transition still raises the event of its direction.
/// </summary>
public class GuiTransformInterpolator : Behaviour
{
    /// <summary>
    /// Forward means leaving the rest rectangle for the slides, but for FadeIn and ScaleIn it means
    /// arriving: opacity goes to 1 and scale returns to rest. Reversed, those two go to opacity 0
    /// and to the scale factor.
    /// </summary>
    public enum E_AnimationType
    {
        SlideDown = 0,
        SlideUp = 1,
        SlideLeft = 2,
        SlideRight = 3,
        SlideAnywhere = 4,
        FadeIn = 5,
        ScaleIn = 6,
    }

    [SerializeField] private E_AnimationType m_AnimationType = E_AnimationType.SlideLeft;
    [SerializeField] private Ease m_Easing = Ease.OutQuad;
    [SerializeField] private float m_Duration = 0.6f;
    [SerializeField] private Ease m_EasingReverse = Ease.OutQuad;
    [SerializeField] private float m_DurationReverse = 0.6f;
    /// <summary>
    /// Slides multiply the element's size by this, while ScaleIn uses it as the absolute scale on
    /// both axes, whatever the rest scale is. FadeIn and SlideAnywhere ignore it.
    /// </summary>
    [SerializeField] private float m_Scale = 3f;
    [SerializeField] private string m_InterpolatorName = "";
    private GuiBehaviour? m_Behaviour;
    /// <summary>
    /// Null when no transition is running or its end has been handled; OnTweenComplete compares
    /// against it to ignore tweens that were replaced or stopped.
    /// </summary>
    private Tween? m_Tweener;
    private Rect m_OrigPos;
    private Rect m_TargetPos;
    /// <summary>
    /// Picks which done event is raised, so it must keep the old direction until the old tween has
    /// been stopped. Before the first play it reads as reversed.
    /// </summary>
    private bool m_ReversePlay = true;
    private bool m_Initialized;
    private Vector2 m_OrigScale = Vector2.One;

    /// <summary>A forward transition ended.</summary>
    public event GuiTransformInterpolatorHandler? InterpolatorDone;

    /// <summary>A reversed transition ended.</summary>
    public event GuiTransformInterpolatorHandler? InterpolatorReverseDone;

    public E_AnimationType AnimationType
    {
        get => m_AnimationType;
        set => m_AnimationType = value;
    }

    public string InterpolatorName
    {
        get => m_InterpolatorName;
        set => m_InterpolatorName = value ?? "";
    }

    public Ease Easing
    {
        get => m_Easing;
        set => m_Easing = value;
    }

    public Ease EasingReverse
    {
        get => m_EasingReverse;
        set => m_EasingReverse = value;
    }

    public float DurationReverse
    {
        get => m_DurationReverse;
        set => m_DurationReverse = Math.Max(0f, value);
    }

    /// <summary>Slide distance in element sizes, or the start scale of a scale-in.</summary>
    public float Scale
    {
        get => m_Scale;
        set => m_Scale = value;
    }

    /// <summary>The forward duration.</summary>
    public float duration
    {
        get => m_Duration;
        set => m_Duration = Math.Max(0f, value);
    }

    public GuiBehaviour? Behaviour
    {
        get
        {
            // Looks the element up again when the cached one has been destroyed, and gives null
            // once this component itself is gone.
            if (m_Behaviour is null || !IsAlive(m_Behaviour)) m_Behaviour = IsAlive() ? Node.GetComponent<GuiBehaviour>() : null;
            return m_Behaviour;
        }
    }

    /// <summary>
    /// True only after an explicit Initialize, since Start clears the flag again after its own
    /// capture. Assignments are ignored.
    /// </summary>
    public bool initialized
    {
        get => m_Initialized;
        set { }
    }

    /// <summary>The direction of the last play (true: reversed).</summary>
    public bool lastPlayedParam
    {
        get => m_ReversePlay;
        set { }
    }

    /// <summary>Whether a transition runs.</summary>
    public bool IsPlaying => m_Tweener is { IsActive: true, IsComplete: false };

    /// <summary>The rest rectangle and scale become the element's current ones.</summary>
    public void Initialize()
    {
        if (Behaviour?.GuiTransform is { } t)
        {
            m_OrigPos = t.LocalPosition;
            // Until SetTargetPos is called, a SlideAnywhere therefore goes to the rest rectangle
            // and does not move.
            m_TargetPos = m_OrigPos;
            m_OrigScale = t.LocalScale;
        }
        // Set even when no element was found, in which case the rest values keep what they held
        // before.
        m_Initialized = true;
    }

    /// <summary>The rectangle a <see cref="E_AnimationType.SlideAnywhere"/> goes to.</summary>
    public void SetTargetPos(Rect rect) => m_TargetPos = rect;

    /// <summary>The interpolator of that name on the element's node (searched from the last), or null.</summary>
    public static GuiTransformInterpolator? FindByName(GuiBehaviour? element, string name) =>
        element is null || !IsAlive(element) ? null : FindOn(element.Node, name);

    public static GuiTransformInterpolator? FindByName(GuiTransform? element, string name) =>
        element is null || !IsAlive(element) ? null : FindOn(element.Node, name);

    /// <summary>
    /// Names are compared exactly, including case; when several components share a name, the last
    /// one on the node wins.
    /// </summary>
    private static GuiTransformInterpolator? FindOn(Node node, string name)
    {
        var all = node.GetComponents<GuiTransformInterpolator>();
        for (int i = all.Length - 1; i >= 0; i--)
            if (string.Equals(all[i].m_InterpolatorName, name, StringComparison.Ordinal)) return all[i];
        return null;
    }

    /// <summary>
    /// Captures the rest state only if no explicit Initialize came first, so a rest rectangle or
    /// target set up earlier that way is kept.
    /// </summary>
    protected override void Start()
    {
        if (m_Initialized) return;
        Initialize();
        m_Initialized = false;
    }

    /// <summary>Plays forward (away) or reversed (back to rest), over time or at once.</summary>
    public void Play(bool reversePlay, bool immediately)
    {
        var e = Behaviour;
        var t = e?.GuiTransform;
        // Without an element or rectangle nothing plays, a running tween is left alone and no
        // event is raised.
        if (e is null || t is null) return;
        var current = t.LocalPosition;
        // One element size in the slide direction, with y growing downwards. The other types get
        // zero, as they do not use it.
        var offset = m_AnimationType switch
        {
            E_AnimationType.SlideDown => new Vector2(0f, current.height),
            E_AnimationType.SlideUp => new Vector2(0f, -current.height),
            E_AnimationType.SlideLeft => new Vector2(-current.width, 0f),
            E_AnimationType.SlideRight => new Vector2(current.width, 0f),
            _ => Vector2.Zero,
        };
        // Comes before m_ReversePlay changes, so an interrupted transition reports its own
        // direction and not the new one.
        Stop();
        Tween? tween = null;
        switch (m_AnimationType)
        {
            case E_AnimationType.FadeIn:
            {
                // Fades start from the current opacity, and both directions use the forward
                // duration and the default easing.
                float end = reversePlay ? 0f : 1f;
                if (immediately) e.FadeAlpha = end;
                else tween = Tweens.To(() => e.FadeAlpha, v => e.FadeAlpha = v, end, m_Duration).SetEase(Tweens.DefaultEase);
                break;
            }
            case E_AnimationType.ScaleIn:
            {
                // Back to rest first, because an interrupted tween leaves the scale part-way and
                // both tweens below take their other end from the current value.
                t.LocalScale = m_OrigScale;
                var away = new Vector2(m_Scale, m_Scale);
                if (reversePlay)
                {
                    if (immediately) t.LocalScale = away;
                    else tween = Tweens.To(() => t.LocalScale, v => t.LocalScale = v, away, m_DurationReverse);
                }
                else if (immediately) t.LocalScale = m_OrigScale;
                else tween = Tweens.From(() => t.LocalScale, v => t.LocalScale = v, away, m_Duration);
                break;
            }
            default:
            {
                // Snaps to the rest rectangle so that To starts from it and From ends on it, even
                // after an interrupted slide.
                t.LocalPosition = m_OrigPos;
                // With a rest x of 100, a width of 200 and a scale of 3, SlideLeft gives 100 - 200
                // * 3 = -500; the size stays that of the rest rectangle.
                var away = m_AnimationType == E_AnimationType.SlideAnywhere
                    ? m_TargetPos
                    : new Rect(m_OrigPos.x + offset.x * m_Scale, m_OrigPos.y + offset.y * m_Scale, m_OrigPos.width, m_OrigPos.height);
                if (!reversePlay)
                {
                    if (immediately) t.LocalPosition = away;
                    else tween = Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, away, m_Duration).SetEase(m_Easing);
                }
                else if (immediately) t.LocalPosition = m_OrigPos;
                else tween = Tweens.From(() => t.LocalPosition, v => t.LocalPosition = v, away, m_DurationReverse).SetEase(m_EasingReverse);
                break;
            }
        }
        m_ReversePlay = reversePlay;
        // No tween means the end value was applied at once, so the done event is raised before
        // Play returns.
        if (tween is null)
        {
            e.SetHasChanged(true, true);
            RaiseDone();
            return;
        }
        // Stored before playing, so that OnTweenComplete recognises this tween as the current one.
        m_Tweener = tween;
        tween.SetLoops(1, LoopType.Restart).OnComplete(() => OnTweenComplete(tween)).Play();
    }

    /// <summary>Ends a running transition where it is, raising the done event of its direction.</summary>
    public void Stop()
    {
        var tween = m_Tweener;
        // Cleared before the tween is killed, so a completion callback arriving from it would be
        // ignored and the event is raised once, below.
        m_Tweener = null;
        // Stopping when nothing runs raises no event, so repeated calls are harmless.
        if (tween is not { IsActive: true, IsComplete: false }) return;
        tween.Pause();
        tween.Kill();
        Behaviour?.SetHasChanged(true, true);
        RaiseDone();
    }

    private void OnTweenComplete(Tween tween)
    {
        // A tween that has been replaced or stopped had its event raised by Stop already.
        if (!ReferenceEquals(tween, m_Tweener)) return;
        m_Tweener = null;
        Behaviour?.SetHasChanged(true, true);
        RaiseDone();
    }

    private void RaiseDone()
    {
        if (m_ReversePlay) InterpolatorReverseDone?.Invoke(this);
        else InterpolatorDone?.Invoke(this);
    }

    protected override void OnDestroy()
    {
        // Kills the tween so it no longer writes to the element, and unlike Stop raises no done
        // event.
        m_Tweener?.Kill();
        m_Tweener = null;
    }
}
