using Tavri.Engine;

namespace Tavri.Gui.Anim;

using Tavri.Foundation.Maths;

/// <summary>
/// The element animation with preset effects: a fade in or out, a slide in from one of four sides, a
/// turn or a scale back to the element's own state.
/// </summary>
public class GuiBehaviourAnimation : GuiAnimation
{
    public enum AnimationType
    {
        FadeIn = 0,
        SlideDown = 1,
        SlideUp = 2,
        SlideLeft = 3,
        SlideRight = 4,
        Rotate = 5,
        Scale = 6,
        FadeOut = 7,
    }

    private const float DefaultRotation = 360f;
    private const float DefaultScale = 1.25f;

    [SerializeField] private AnimationType m_AnimationType = AnimationType.FadeIn;
    [SerializeField] private float m_Duration = 0.1f;
    [SerializeField] private float m_Value;
    [SerializeField] private float m_Scale = 0.5f;

    public AnimationType Type => m_AnimationType;

    /// <summary>Sets the effect (content and tests author it).</summary>
    public void SetType(AnimationType type) => m_AnimationType = type;

    /// <summary>Seconds of the tween.</summary>
    public float Duration
    {
        get => m_Duration;
        set => m_Duration = Math.Max(0f, value);
    }

    /// <summary>The start angle of a turn or the start scale of a scale; 0 means the built-in default.</summary>
    public float Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    /// <summary>The slide distance as a fraction of the element's size.</summary>
    public float Scale
    {
        get => m_Scale;
        set => m_Scale = value;
    }

    protected override Tween? OnStart()
    {
        var e = Behaviour;
        if (e is null) return null;
        var t = e.GuiTransform;
        switch (m_AnimationType)
        {
            case AnimationType.FadeIn:
                e.FadeAlpha = 0f;
                return Tweens.To(() => e.FadeAlpha, v => e.FadeAlpha = v, 1f, m_Duration);
            case AnimationType.FadeOut:
                e.FadeAlpha = 1f;
                return Tweens.To(() => e.FadeAlpha, v => e.FadeAlpha = v, 0f, m_Duration);
            case AnimationType.SlideDown:
            case AnimationType.SlideUp:
            case AnimationType.SlideLeft:
            case AnimationType.SlideRight:
            {
                if (t is null) return null;
                var r = t.LocalPosition;
                var offset = m_AnimationType switch
                {
                    AnimationType.SlideDown => new Vector2(0f, -r.height * m_Scale),
                    // Enters from half its height below, whatever the authored scale.
                    AnimationType.SlideUp => new Vector2(0f, r.height * 0.5f),
                    AnimationType.SlideLeft => new Vector2(r.width * m_Scale, 0f),
                    _ => new Vector2(-r.width * m_Scale, 0f),
                };
                return Tweens.From(() => t.LocalPositionXY, v => t.LocalPositionXY = v, t.LocalPositionXY + offset, m_Duration);
            }
            case AnimationType.Rotate:
                if (t is null) return null;
                return Tweens.From(() => t.LocalRotation, v => t.LocalRotation = v, m_Value != 0f ? m_Value : DefaultRotation, m_Duration);
            case AnimationType.Scale:
            {
                if (t is null) return null;
                float s = m_Value != 0f ? m_Value : DefaultScale;
                return Tweens.From(() => t.LocalScale, v => t.LocalScale = v, new Vector2(s, s), m_Duration);
            }
            default:
                throw new NotImplementedException("Unknown element animation type " + (int)m_AnimationType);
        }
    }

    protected override void OnReset()
    {
        var e = Behaviour;
        if (e is null) return;
        switch (m_AnimationType)
        {
            case AnimationType.FadeIn:
                e.FadeAlpha = 0f;
                break;
            case AnimationType.Rotate:
                if (e.GuiTransform is { } rt) rt.LocalRotation = 0f;
                break;
            case AnimationType.Scale:
                if (e.GuiTransform is { } st) st.LocalScale = Vector2.One;
                break;
        }
    }
}
