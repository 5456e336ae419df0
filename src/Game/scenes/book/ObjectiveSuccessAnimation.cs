/*
 * Runs the mark through its phases from one clock: the constructor turns the durations into
 * absolute start times and hides the widget, Start sets the clock to zero, and Update adds the
 * elapsed time, picks the phase and writes alpha and scale. A negative m_Timer means idle, so
 * after the fade-out Update does nothing until Start is called again. Without a widget the clock
 * still runs but nothing is shown.
 */
namespace Tavri.Scenes.Book;

using Tavri.Gui.Core;

/// <summary>The fade-in, pulse, hold and fade-out of a success mark.</summary>
public class ObjectiveSuccessAnimation
{
    public GuiDisplayObject? m_Widget;
    public float m_Timer;
    public readonly float FADE_IN_SCALE;
    public readonly float PULSE_SCALE;
    public readonly float FADE_IN_DURATION;
    public readonly float PULSE_START;
    public readonly float PULSE_DURATION;
    public readonly float HOLD_START;
    public readonly float HOLD_DURATION;
    public readonly float FADE_OUT_START;
    public readonly float FADE_OUT_DURATION;
    public readonly float FADE_OUT_END;

    public ObjectiveSuccessAnimation() { }

    /// <summary>
    /// The phases lie end to end: durations of 0.2, 0.4, 1 and 0.5 put the pulse at 0.2, the hold
    /// at 0.6, the fade-out at 1.6 and the end at 2.1.
    /// </summary>
    public ObjectiveSuccessAnimation(GuiDisplayObject? widget, float fadeInDuration, float pulseDuration, float holdDuration, float fadeOutDuration,
        float fadeInScale, float pulseScale)
    {
        m_Widget = widget;
        FADE_IN_DURATION = fadeInDuration;
        PULSE_START = fadeInDuration;
        PULSE_DURATION = pulseDuration;
        HOLD_START = fadeInDuration + pulseDuration;
        HOLD_DURATION = holdDuration;
        FADE_OUT_START = HOLD_START + holdDuration;
        FADE_OUT_DURATION = fadeOutDuration;
        FADE_OUT_END = FADE_OUT_START + fadeOutDuration;
        FADE_IN_SCALE = fadeInScale;
        PULSE_SCALE = pulseScale;
        m_Timer = -1f;
        if (widget is null) return;
        widget.FadeAlpha = 0f;
        widget.IsVisible = false;
    }

    public void Start()
    {
        if (m_Widget is not null)
        {
            m_Widget.FadeAlpha = 0f;
            m_Widget.IsVisible = true;
            Scale(FADE_IN_SCALE);
        }
        m_Timer = 0f;
    }

    public bool IsActive() => m_Timer >= 0f;

    /// <summary>
    /// A quarter sine wave, fast at first and slow at the end: 0.5 gives about 0.71 and 1 gives 1.
    /// </summary>
    public static float Sinerp(float val01) => MathF.Sin(val01 * MathF.PI * 0.5f);

    private void Scale(float s)
    {
        if (m_Widget?.GuiTransform is { } t) t.LocalScale = new Vector2(s, s);
    }

    private void Alpha(float a)
    {
        if (m_Widget is not null) m_Widget.FadeAlpha = a;
    }

    public void Update(float deltaTime)
    {
        if (m_Timer < 0f) return;
        m_Timer += deltaTime;
        float t = m_Timer;
        if (t < PULSE_START)
        {
            float a = Sinerp(FADE_IN_DURATION > 0f ? t / FADE_IN_DURATION : 1f);
            Alpha(a);
            // Blends from FADE_IN_SCALE to 1 as alpha rises: with a scale of 2, an alpha of 0.5
            // gives 1.5.
            Scale(a + (1f - a) * FADE_IN_SCALE);
        }
        else if (t < HOLD_START)
        {
            Alpha(1f);
            float b = PULSE_DURATION > 0f ? (t - PULSE_START) / PULSE_DURATION : 1f;
            // b is turned into a triangle from 0 to 1 and back, so the scale peaks at 1 +
            // PULSE_SCALE halfway and is back near 1 when the hold takes over.
            Scale(1f + Sinerp(b > 0.5f ? 2f - 2f * b : 2f * b) * PULSE_SCALE);
        }
        else if (t < FADE_OUT_START)
        {
            // Without a pulse the fade-in's last step may stop short of full alpha; the hold shows the mark fully.
            Alpha(1f);
            Scale(1f);
        }
        else if (t < FADE_OUT_END)
        {
            Alpha(1f - Sinerp(FADE_OUT_DURATION > 0f ? (t - FADE_OUT_START) / FADE_OUT_DURATION : 1f));
        }
        else
        {
            Alpha(0f);
            if (m_Widget is not null) m_Widget.IsVisible = false;
            m_Timer = -1f;
        }
    }
}
