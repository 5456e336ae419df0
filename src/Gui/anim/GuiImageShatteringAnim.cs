namespace Tavri.Gui.Anim;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>
/// Drops an element from a start position into its rest place during the main phase and lets it
/// bounce there on a damped spring, integrated in fixed steps, before a hold phase; it stays visible
/// when it stops.
/// </summary>
public class GuiImageShatteringAnim : GuiImageBaseAnim
{
    private const float StartVelocity = -15f;

    protected Vector2 m_newInitPosition;
    protected float m_ShatteringDuration;
    protected float m_velo;
    protected float m_deflection;
    protected readonly float m_drag = 0.1f;
    protected readonly float m_mass = 1f;
    protected readonly float m_damping = 2f;
    protected readonly float m_oneStep = 0.004f;
    protected readonly float m_timeMultiplier = 40f;
    protected Vector2 m_deflectionDir;
    protected float m_AmountOfTimeToProceedShatterStep;

    public GuiImageShatteringAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration,
        float shatteringDuration, float fadeOutDuration)
        : this(widget, scaleFactorAtStart, fadeInDuration, mainDuration, shatteringDuration, fadeOutDuration, null)
    {
    }

    public GuiImageShatteringAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration,
        float shatteringDuration, float fadeOutDuration, GuiTransform? transform)
        : base(widget, scaleFactorAtStart, fadeInDuration, mainDuration, fadeOutDuration, transform)
    {
        m_ShatteringDuration = Math.Max(0f, shatteringDuration);
        m_TotalDuration = m_FadeInEffectDuration + m_MainEffectDuration + m_ShatteringDuration + m_FadeOutEffectDuration;
        m_Widget.IsVisible = true;
        m_Widget.FadeAlpha = 1f;
    }

    /// <summary>True when not running or once the main phase is over.</summary>
    public bool ReachedFinalPos => !IsRunning || m_Timer >= m_FadeInEffectDuration + m_MainEffectDuration;

    /// <summary>The spring's vertical offset from the rest position.</summary>
    public float Deflection => m_deflection;

    /// <summary>Seconds of the spring phase integrated so far.</summary>
    public float IntegratedTime => m_AmountOfTimeToProceedShatterStep;

    public void Start(Vector2 newInitPosition)
    {
        m_TmpScale = m_InitScale;
        m_TmpPos = m_InitPos;
        m_newInitPosition = newInitPosition;
        m_Widget.IsVisible = true;
        m_WidgetTransform.LocalScale = StartScale;
        m_Timer = 0f;
        m_Widget.FadeAlpha = 0f;
        SetCenter(newInitPosition);
        m_AmountOfTimeToProceedShatterStep = 0f;
        InitializeSpring(0f, 0f);
    }

    public void InitializeSpring(float velo, float deflection)
    {
        m_velo = velo;
        m_deflection = deflection;
    }

    /// <summary>One spring step of <paramref name="dt"/> seconds, without the time multiplier.</summary>
    public void UpdateSpring(float dt)
    {
        m_velo += dt * (-(m_damping / m_mass) * m_deflection - (m_drag / m_mass) * m_velo);
        m_deflection += dt * m_velo;
    }

    public override void Update(float dt)
    {
        if (!IsRunning) return;
        float t = m_Timer + dt;
        m_Timer = t;
        float mainEnd = m_FadeInEffectDuration + m_MainEffectDuration;
        if (t < m_FadeInEffectDuration) m_Widget.FadeAlpha = FadeInAlpha(t);
        else if (t < mainEnd)
        {
            m_Widget.FadeAlpha = 1f;
            float s = MainStep(t);
            var centre = m_newInitPosition + (m_InitPos - m_newInitPosition) * s;
            SetCenter(centre);
            m_WidgetTransform.LocalScale = Towards(StartScale, m_InitScale, s);
            m_velo = StartVelocity;
            m_deflection = centre.y - m_InitPos.y;
        }
        else if (t < mainEnd + m_ShatteringDuration)
        {
            m_WidgetTransform.LocalScale = m_InitScale;
            float pending = t - mainEnd - m_AmountOfTimeToProceedShatterStep;
            int steps = WholeStepsBelow(pending, m_oneStep);
            for (int i = 0; i < steps; i++) UpdateSpring(m_oneStep * m_timeMultiplier);
            m_AmountOfTimeToProceedShatterStep += steps * m_oneStep;
            SetCenter(new Vector2(m_InitPos.x, m_InitPos.y + m_deflection));
        }
        else if (t < m_TotalDuration) SetCenter(m_InitPos);
        else Stop();
    }

    /// <summary>Back at the rest centre and scale; the element stays visible.</summary>
    public override void Stop()
    {
        m_Timer = -1f;
        SetCenter(m_InitPos);
        m_WidgetTransform.LocalScale = m_InitScale;
        m_AmountOfTimeToProceedShatterStep = 0f;
        RaiseStop();
    }

    /// <summary>The count of whole steps k ≥ 1 with k × step &lt; span (a tiny tolerance absorbs rounding).</summary>
    internal static int WholeStepsBelow(float span, float step)
    {
        if (!(span > 0f) || !(step > 0f)) return 0;
        int n = (int)MathF.Floor(span / step);
        if (n * step >= span - step * 1e-4f) n--;
        return Math.Max(0, n);
    }
}
