/*
 * Carries an element from a start pose to a goal pose on the base class's timer and phase
 * durations. The start methods declared here store the start values and the goal, then hand over
 * to CommonStart, which records the rest centre and sets the clock to zero. The owner then calls
 * Update with the elapsed seconds until the total duration is reached and the inherited Stop
 * restores the rest pose, so the goal is held only through the fade-out.
 */
namespace Tavri.Gui.Anim;

using Tavri.Gui.Core;

/// <summary>
/// Takes an element from a start position and scale to a final position, scale and rotation during the
/// main phase, holds it there while it fades out, then puts it back at its rest state, hidden.
/// </summary>
public class GuiImageHiddingAnim : GuiImageBaseAnim
{
    protected Vector2 m_FinalScale = Vector2.One;
    protected Vector2 m_FinalPosition = Vector2.Zero;
    protected float m_FinalRotation;

    public GuiImageHiddingAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration, float fadeOutDuration)
        : base(widget, scaleFactorAtStart, fadeInDuration, mainDuration, fadeOutDuration)
    {
    }

    public GuiImageHiddingAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration, float fadeOutDuration,
        GuiTransform? transform)
        : base(widget, scaleFactorAtStart, fadeInDuration, mainDuration, fadeOutDuration, transform)
    {
    }

    /// <summary>
    /// Passes 0 as the final rotation, so an element with another rest angle turns to 0 during the
    /// main phase.
    /// </summary>
    public void Start(Vector2 finalPosition, Vector2 finalScale, Vector2 initialScale) =>
        Start(finalPosition, finalScale, 0f, initialScale);

    /// <summary>
    /// The scale runs from initialScale times the start factor to finalScale: with 1, a factor of 2
    /// and a goal of 0.5, it is 2 - 1.5 * 0.5 = 1.25 at the half-way step.
    /// </summary>
    public void Start(Vector2 finalPosition, Vector2 finalScale, float finalRotation, Vector2 initialScale)
    {
        m_TmpPos = m_InitPos;
        m_TmpScale = initialScale;
        SetGoal(finalPosition, finalScale, finalRotation);
        CommonStart();
    }

    public void Start(Vector2 finalPosition, Vector2 finalScale)
    {
        m_TmpPos = m_InitPos;
        m_TmpScale = m_InitScale;
        SetGoal(finalPosition, finalScale, 0f);
        CommonStart();
    }

    public void StartFrom(Vector2 initPosition, Vector2 finalPosition, Vector2 finalScale)
    {
        // Moving the element before CommonStart reads its centre makes initPosition the new rest
        // centre, to which Stop returns it.
        SetCenter(initPosition);
        m_TmpPos = initPosition;
        m_TmpScale = m_InitScale;
        SetGoal(finalPosition, finalScale, 0f);
        CommonStart();
    }

    /// <summary>From a position back to the rest position and scale.</summary>
    public void Start(Vector2 initPosition)
    {
        m_TmpPos = initPosition;
        m_TmpScale = m_InitScale;
        // The goal takes the rest centre before CommonStart overwrites m_InitPos with the current
        // one.
        SetGoal(m_InitPos, m_InitScale, 0f);
        CommonStart();
    }

    public void StartFromTo(Vector2 initPosition, Vector2 finalPosition)
    {
        m_WidgetTransform.LocalScale = Vector2.One;
        SetCenter(initPosition);
        m_TmpPos = initPosition;
        m_TmpScale = Vector2.One;
        SetGoal(finalPosition, Vector2.One, 0f);
        CommonStart();
    }

    public override void Update(float dt)
    {
        if (!IsRunning) return;
        float t = m_Timer + dt;
        m_Timer = t;
        // Only the opacity changes here; position, scale and rotation wait for the main phase.
        if (t < m_FadeInEffectDuration) m_Widget.FadeAlpha = FadeInAlpha(t);
        else if (t < m_FadeInEffectDuration + m_MainEffectDuration)
        {
            m_Widget.FadeAlpha = 1f;
            float s = MainStep(t);
            SetCenter(m_TmpPos + (m_FinalPosition - m_TmpPos) * s);
            m_WidgetTransform.LocalScale = Towards(StartScale, m_FinalScale, s);
            // Rotation uses the plain fraction, not the smooth step: a quarter of the way through,
            // it has covered 25% while position and scale have covered about 16%.
            m_WidgetTransform.LocalRotation = m_InitRot + MainFraction(t) * (m_FinalRotation - m_InitRot);
        }
        else if (t < m_TotalDuration)
        {
            // A long frame can jump over the end of the main phase, so the exact goal is set here.
            SetCenter(m_FinalPosition);
            m_WidgetTransform.LocalScale = m_FinalScale;
            m_Widget.FadeAlpha = FadeOutAlpha(t - m_FadeInEffectDuration - m_MainEffectDuration);
        }
        else Stop();
    }

    private void SetGoal(Vector2 position, Vector2 scale, float rotation)
    {
        m_FinalPosition = position;
        m_FinalScale = scale;
        m_FinalRotation = rotation;
    }

    /// <summary>
    /// Must run last in a start method, since StartScale reads m_TmpScale and the current centre
    /// becomes the rest centre.
    /// </summary>
    private void CommonStart()
    {
        m_Widget.IsVisible = true;
        m_InitPos = m_WidgetTransform.LocalPosition.Center;
        m_WidgetTransform.LocalScale = StartScale;
        m_Timer = 0f;
    }
}
