/*
 * Runs a tutorial hint bubble as a small state machine that Show moves between hidden, fading in,
 * shown, green time and fading out. SetUp must run first to find the child elements and subscribe
 * to the fade animation; SetWidth, SetTextId and Show call it themselves. A fade ends in the
 * animation's forward or reverse event, which leads to FinishShowing or FinishHiding, and these
 * set the state and raise the public events. Without an animation both are called directly. Update
 * counts down the green time and scales the background and glow from a remembered base scale.
 */
namespace Tavri.Scenes.Tutorial;

using Tavri.Core.Util.Scene;
using Tavri.Gui.Anim;
using Tavri.Gui.Core;
using Tavri.Gui.Widgets;
using Tavri.Scenes.Book;

/// <summary>
/// The tutorial's hint bubble: shows a step's instruction, pulses gently while shown, and flashes green
/// with one big pulse and the success mark when the step is fulfilled before it fades away.
/// </summary>
public class TutorialHint : Behaviour
{
    public delegate void TutorialHintDoneDelegate();
    public delegate void TutorialHintIsShownDelegate();

    public enum E_TutorialHintState
    {
        IsShow = 0,
        IsHide = 1,
        FadeIn = 2,
        FadeOut = 3,
        /// <summary>
        /// Entered from Show when hiding with GreenFade; Update leaves it for FadeOut once the
        /// timer drops below zero.
        /// </summary>
        GreenTime = 4,
    }

    /// <summary>How the bubble comes and goes.</summary>
    public enum E_ShowType
    {
        Immediately = 0,
        GreenFade = 1,
        NormalFade = 2,
    }

    /// <summary>
    /// SetUp looks the children up by these names and TutorialHintBuilder names its nodes with the
    /// same constants, so a rename must reach both.
    /// </summary>
    public const string HINT_GROUP = "tutorial_Hint";
    public const string BACKGROUND = "Background";
    public const string LABEL = "Label";
    public const string GLOW = "Glow";
    public const string OBJECTIVE_SUCCESS = "ObjectiveSuccess";

    /// <summary>
    /// Radians of pulse phase per second. A swell lasts π radians, so 6 gives one about every 0.52
    /// seconds; the big pulse divides this speed by a span taken from m_GreenTime.
    /// </summary>
    public float m_PulseEffectSpeed = 6f;
    /// <summary>
    /// Added to 1 at the peak, so 0.25 swells the bubble to 1.25 times its base scale.
    /// </summary>
    public float m_PulseEffectScale = 0.25f;
    public float m_BigPulseEffectScale = 1.5f;
    /// <summary>
    /// Seconds of green time. SetUp copies fractions of it into the success animation, so a later
    /// change reaches the countdown and the big pulse but not that animation.
    /// </summary>
    public float m_GreenTime = 0.8f;

    /// <summary>The bubble has finished hiding.</summary>
    public event TutorialHintDoneDelegate? TutorialHintDone;

    /// <summary>The bubble is fully shown.</summary>
    public event TutorialHintIsShownDelegate? TutorialHintIsShown;

    [NonSerialized] private GuiGroup? m_Hint;
    [NonSerialized] private GuiImage? m_Background;
    [NonSerialized] private GuiText? m_HintText;
    [NonSerialized] private GuiTransformInterpolator? m_HintAnimation;
    [NonSerialized] private Vector2 m_HintOriginalScale = Vector2.One;
    [NonSerialized] private Vector2 m_HintGlowOriginalScale = Vector2.One;
    /// <summary>
    /// False makes the next Pulse reload the base scales from the first ones measured, dropping any
    /// taken during a big pulse.
    /// </summary>
    [NonSerialized] private bool m_HintOriginalRectIsValid;
    [NonSerialized] private float m_PulseEffectTime;
    [NonSerialized] private int m_TextId = -1;
    [NonSerialized] private Color m_DefaultBackgroundColor = Color.White;
    [NonSerialized] private float m_GreenTimer;
    [NonSerialized] private GuiBehaviour? m_Behaviour;
    [NonSerialized] private E_TutorialHintState m_ETutorialHintState = E_TutorialHintState.IsHide;
    [NonSerialized] private bool m_Initialized;
    [NonSerialized] private GuiImage? m_Glow;
    [NonSerialized] private GuiImage? m_ObjectiveSuccess;
    [NonSerialized] private ObjectiveSuccessAnimation? m_ObjectiveCompleted;
    [NonSerialized] private bool m_DoBigPulse;
    [NonSerialized] private bool m_RectInitialized;
    [NonSerialized] private Vector2 m_HintOriginalScaleInit = Vector2.One;
    [NonSerialized] private Vector2 m_HintGlowOriginalScaleInit = Vector2.One;

    // which completion of the hint animation is awaited
    [NonSerialized] private bool m_AwaitShown;
    [NonSerialized] private bool m_AwaitHidden;

    public int textId => m_TextId;

    public E_TutorialHintState hintState => m_ETutorialHintState;

    public GuiGroup? guiHint => m_Hint;

    /// <summary>The bubble's drawn panel, which grows past the group's own rectangle to hold a wrapped text.</summary>
    public GuiImage? guiHintPanel => m_Background;

    /// <summary>The bubble's text.</summary>
    public GuiText? label => m_HintText;

    public bool initialized => m_Initialized;

    /// <summary>
    /// Measured once, at the first real width change, and reused afterwards so that repeated
    /// resizing adds up no error.
    /// </summary>
    [NonSerialized] private List<(GuiTransform Part, float Extra)>? m_WidthParts;

    /// <summary>
    /// Makes the bubble the given width (canvas units), its picture, glow and text with it and its success mark at its
    /// right end; the text wraps anew and the bubble's height follows it.
    /// </summary>
    public void SetWidth(float width)
    {
        SetUp();
        if (m_Hint?.GuiTransform is not { } t) return;
        var r = t.LocalPosition;
        // Differences under half a unit are ignored, which also spares the text a needless new
        // wrap.
        if (MathF.Abs(width - r.width) < 0.5f) return;
        // what each part adds to the bubble's width, or where it sits from the bubble's right end, as it was built
        m_WidthParts ??= [.. new GuiBehaviour?[] { m_Background, m_Glow, m_HintText, m_ObjectiveSuccess }
            .Select(p => p?.GuiTransform is { } pt ? (pt, p == m_ObjectiveSuccess ? pt.LocalPosition.x - r.width : pt.LocalPosition.width - r.width) : default)
            .Where(p => p.Item1 is not null)];
        t.LocalPosition = new Rect(r.x, r.y, width, r.height);
        // For a bubble 600 wide, a 540 wide label has an extra of -60 and a mark at x 530 has -70.
        // At width 800 the label becomes 740 wide and the mark moves to x 730.
        foreach (var (part, extra) in m_WidthParts)
        {
            var p = part.LocalPosition;
            part.LocalPosition = ReferenceEquals(part, m_ObjectiveSuccess?.GuiTransform)
                ? new Rect(width + extra, p.y, p.width, p.height)
                : new Rect(p.x, p.y, width + extra, p.height);
        }
        m_HintText?.SetHasChanged(true, true);
    }

    /// <summary>
    /// A missing component is looked up again at the next use, since ??= keeps only a found one.
    /// </summary>
    private GuiBehaviour? Element => m_Behaviour ??= Node.GetComponent<GuiBehaviour>();

    protected override void Start() => SetUp();

    /// <summary>Finds the bubble's elements and resets it hidden; runs once.</summary>
    public void SetUp()
    {
        // A second run would subscribe the animation handlers twice. The flag is set even when
        // elements are missing, so they are not searched for again.
        if (m_Initialized) return;
        var self = Element;
        m_Hint = self is not null ? GuiBehaviourUtility.GetChild<GuiGroup>(self, HINT_GROUP, true) : null;
        if (m_Hint is not null)
        {
            m_Background = GuiBehaviourUtility.GetChild<GuiImage>(m_Hint, BACKGROUND, true);
            m_HintText = GuiBehaviourUtility.GetChild<GuiText>(m_Hint, LABEL, true);
            m_Glow = GuiBehaviourUtility.GetChild<GuiImage>(m_Hint, GLOW, false);
            m_ObjectiveSuccess = GuiBehaviourUtility.GetChild<GuiImage>(m_Hint, OBJECTIVE_SUCCESS, false);
            m_HintAnimation = m_Hint.Node.GetComponent<GuiTransformInterpolator>();
        }
        if (m_Background is not null) m_DefaultBackgroundColor = m_Background.Color;
        // With a green time of 0.8 the fractions give 0.24, 0.4 and 0.16, which together fill it
        // exactly.
        m_ObjectiveCompleted = new ObjectiveSuccessAnimation(m_ObjectiveSuccess, 0.3f * m_GreenTime, 0f, 0.5f * m_GreenTime, 0.2f * m_GreenTime, 15f, 0.2f);
        if (m_HintAnimation is not null)
        {
            m_HintAnimation.Initialize();
            m_HintAnimation.InterpolatorDone += OnHintAnimationDone;
            m_HintAnimation.InterpolatorReverseDone += OnHintAnimationReverseDone;
        }
        ResetStates();
        if (self is not null) self.FadeAlpha = 0f;
        m_TextId = -1;
        m_Initialized = true;
    }

    protected override void OnDestroy()
    {
        // The animation may be destroyed before this component, and then there is nothing to
        // detach from.
        if (m_HintAnimation is null || !IsAlive(m_HintAnimation)) return;
        m_AwaitShown = m_AwaitHidden = false;
        m_HintAnimation.InterpolatorDone -= OnHintAnimationDone;
        m_HintAnimation.InterpolatorReverseDone -= OnHintAnimationReverseDone;
        m_HintAnimation.Stop();
    }

    /// <summary>Shows another text; a negative id or the one shown changes nothing.</summary>
    public void SetTextId(int id)
    {
        if (!m_Initialized) SetUp();
        // The id starts at -1, so the first text is accepted even when its id is 0.
        if (id < 0 || id == m_TextId) return;
        m_TextId = id;
        m_HintOriginalRectIsValid = false;
        m_HintText?.SetTextID(id);
        Element?.SetHasChanged(true, true);
    }

    /// <summary>Shows or hides the bubble, at once, with a fade, or (hiding) with the green flash.</summary>
    public void Show(bool on, E_ShowType showType)
    {
        // a bubble asked to show in the frame its screen appears has not started yet: set it up now
        if (!m_Initialized) SetUp();
        if (!m_Initialized) return;
        var self = Element;
        if (showType == E_ShowType.Immediately)
        {
            // Drops a fade in progress, so that its completion cannot change the state set below.
            StopHintAnimation();
            if (on)
            {
                m_ETutorialHintState = E_TutorialHintState.IsShow;
                if (self is not null) self.FadeAlpha = 1f;
                RestoreColor();
                if (m_Hint is not null)
                {
                    // An interrupted fade-in may have left the group at alpha 0.
                    m_Hint.FadeAlpha = 1f;
                    m_Hint.IsVisible = true;
                }
                TutorialHintIsShown?.Invoke();
            }
            else
            {
                ResetStates();
                if (self is not null) self.FadeAlpha = 0f;
                // Raised inside this call, and also when the bubble was hidden already.
                TutorialHintDone?.Invoke();
            }
            return;
        }
        // NormalFade and GreenFade show the bubble in the same way; they differ only in hiding.
        if (on)
        {
            StopHintAnimation();
            if (self is not null) self.FadeAlpha = 1f;
            if (m_Hint is not null) m_Hint.IsVisible = true;
            RestoreColor();
            m_ETutorialHintState = E_TutorialHintState.FadeIn;
            if (m_HintAnimation is not null)
            {
                // Starts the group transparent so it does not flash at full alpha before the fade
                // takes hold. Other animation types are left alone, as they might not raise the
                // alpha again.
                if (m_Hint is not null && m_HintAnimation.AnimationType == GuiTransformInterpolator.E_AnimationType.FadeIn) m_Hint.FadeAlpha = 0f;
                // Set before Play, so that a completion raised during Play would still count.
                m_AwaitShown = true;
                m_HintAnimation.Play(false, false);
            }
            else FinishShowing();
            return;
        }
        if (showType == E_ShowType.NormalFade)
        {
            StopHintAnimation();
            PlayHiding();
            return;
        }
        // the green flash, not again while it runs
        if (m_ETutorialHintState == E_TutorialHintState.GreenTime) return;
        // Also ends a fade-in still running, whose completion would otherwise replace GreenTime
        // with IsShow.
        StopHintAnimation();
        m_GreenTimer = m_GreenTime;
        m_ObjectiveCompleted?.Start();
        if (m_Glow is not null) m_Glow.IsVisible = true;
        m_ETutorialHintState = E_TutorialHintState.GreenTime;
    }

    private void PlayHiding()
    {
        // Must precede the hiding itself: without an animation FinishHiding sets IsHide at once,
        // and a later assignment would overwrite it.
        m_ETutorialHintState = E_TutorialHintState.FadeOut;
        if (m_HintAnimation is not null)
        {
            m_AwaitHidden = true;
            m_HintAnimation.Play(true, false);
        }
        else FinishHiding();
    }

    private void StopHintAnimation()
    {
        // Cleared before Stop, so a completion raised while stopping is ignored.
        m_AwaitShown = m_AwaitHidden = false;
        m_HintAnimation?.Stop();
    }

    private void RestoreColor()
    {
        if (m_Background is not null) m_Background.Color = m_DefaultBackgroundColor;
    }

    private void OnHintAnimationDone(GuiTransformInterpolator _)
    {
        if (!m_AwaitShown) return;
        // Cleared before the event goes out, because a listener may call Show and set a flag for a
        // new fade.
        m_AwaitShown = false;
        FinishShowing();
    }

    private void OnHintAnimationReverseDone(GuiTransformInterpolator _)
    {
        if (!m_AwaitHidden) return;
        m_AwaitHidden = false;
        FinishHiding();
    }

    private void FinishShowing()
    {
        m_ETutorialHintState = E_TutorialHintState.IsShow;
        TutorialHintIsShown?.Invoke();
    }

    private void FinishHiding()
    {
        // The reset comes before the event so that a listener can show the bubble again without
        // having that undone.
        ResetStates();
        TutorialHintDone?.Invoke();
    }

    private void ResetStates()
    {
        m_PulseEffectTime = 0f;
        m_DoBigPulse = false;
        m_ETutorialHintState = E_TutorialHintState.IsHide;
        // After a fade this is what hides the bubble; the outer element's own alpha is left as it
        // was.
        if (m_Hint is not null) m_Hint.IsVisible = false;
        if (m_Glow is not null) m_Glow.IsVisible = false;
        if (m_ObjectiveSuccess is not null) m_ObjectiveSuccess.IsVisible = false;
    }

    protected override void Update()
    {
        if (!m_Initialized) return;
        float dt = Time.DeltaTime;
        if (m_ETutorialHintState == E_TutorialHintState.GreenTime)
        {
            m_ObjectiveCompleted?.Update(dt);
            m_GreenTimer -= dt;
            if (m_GreenTimer < 0f)
            {
                PlayHiding();
                // Without an animation PlayHiding has already finished, so this frame's pulse is
                // skipped.
                if (m_ETutorialHintState == E_TutorialHintState.IsHide) return;
            }
        }
        Pulse(dt);
    }

    private void Pulse(float dt)
    {
        if (!m_RectInitialized)
        {
            // Taken before the first ApplyScale, so the base is the scale as built and not a
            // pulsed one.
            m_HintOriginalScaleInit = m_Background?.GuiTransform?.LocalScale ?? Vector2.One;
            m_HintGlowOriginalScaleInit = m_Glow?.GuiTransform?.LocalScale ?? Vector2.One;
            m_RectInitialized = true;
        }
        if (!m_HintOriginalRectIsValid)
        {
            m_HintOriginalScale = m_HintOriginalScaleInit;
            m_HintGlowOriginalScale = m_HintGlowOriginalScaleInit;
            m_HintOriginalRectIsValid = true;
        }
        if (!m_DoBigPulse)
        {
            // The absolute sine keeps the factor from dropping below 1, so the bubble swells but
            // does not shrink under its base.
            ApplyScale(MathF.Abs(MathF.Sin(m_PulseEffectTime)) * m_PulseEffectScale + 1f);
            if (m_ETutorialHintState == E_TutorialHintState.GreenTime)
            {
                m_DoBigPulse = true;
                m_PulseEffectTime = 0f;
                // The present scale becomes the new base, so the big pulse starts without a jump.
                // From 1.1 it begins at 1.1 and, with 1.5 added at the peak, reaches 2.75.
                m_HintOriginalScale = m_Background?.GuiTransform?.LocalScale ?? m_HintOriginalScale;
                m_HintGlowOriginalScale = m_Glow?.GuiTransform?.LocalScale ?? m_HintGlowOriginalScale;
            }
            else
            {
                m_PulseEffectTime += dt * m_PulseEffectSpeed;
                // Keeps the phase small. The absolute sine repeats every π, so taking off 2π
                // causes no visible step.
                if (m_PulseEffectTime > MathF.PI * 2f) m_PulseEffectTime -= MathF.PI * 2f;
            }
            return;
        }
        // The phase from 0 to π is one swell up and back; past it the scale rests at the base.
        if (m_PulseEffectTime <= MathF.PI)
        {
            ApplyScale(MathF.Abs(MathF.Sin(m_PulseEffectTime)) * m_BigPulseEffectScale + 1f);
            float span = m_GreenTime * 0.7f;
            // With the defaults the span is 0.56 and the phase runs at about 10.7 radians per
            // second, so the pulse takes about 0.29 seconds. A span of zero or less avoids the
            // division and jumps past π, ending the pulse on the next frame.
            m_PulseEffectTime += span > 0f ? dt * m_PulseEffectSpeed / span : MathF.PI * 2f;
        }
        else ApplyScale(1f);
    }

    private void ApplyScale(float factor)
    {
        // Multiplies the remembered base, not the current scale, so the factors do not pile up
        // from frame to frame.
        if (m_Background?.GuiTransform is { } b) b.LocalScale = m_HintOriginalScale * factor;
        if (m_Glow?.GuiTransform is { } g) g.LocalScale = m_HintGlowOriginalScale * factor;
    }
}
