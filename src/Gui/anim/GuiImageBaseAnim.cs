using Tavri.Engine;

namespace Tavri.Gui.Anim;

using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>Receives the game time in seconds at which an image animation started or stopped.</summary>
public delegate void GuiImageAnimHandler(float time);

/// <summary>
/// A small timed animation of one drawable element, advanced by its owner's <see cref="Update"/>: a
/// fade-in, a main phase that scales the element from a start factor back to its own scale along a
/// smooth step, and a fade-out, after which it stops, back at its rest state and hidden. The fades
/// end exactly at full and no opacity.
/// </summary>
public class GuiImageBaseAnim
{
    /// <summary>Raised by <see cref="Start"/>.</summary>
    public event GuiImageAnimHandler? AnimStart;

    /// <summary>Raised when the animation stops or is finished.</summary>
    public event GuiImageAnimHandler? AnimStop;

    protected float m_FadeInEffectDuration;
    protected float m_MainEffectDuration;
    protected float m_FadeOutEffectDuration;
    protected float m_Timer = -1f;
    protected float m_TotalDuration;
    protected readonly GuiDisplayObject m_Widget;
    protected readonly GuiTransform m_WidgetTransform;
    protected Vector2 m_InitScale;
    protected Vector2 m_InitPos;
    protected float m_InitRot;
    protected float m_ScaleFactorAtStart;
    protected Vector2 m_TmpScale;
    protected Vector2 m_TmpPos;

    public GuiImageBaseAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration, float fadeOutDuration)
        : this(widget, scaleFactorAtStart, fadeInDuration, mainDuration, fadeOutDuration, null)
    {
    }

    /// <param name="transform">The rectangle to move and scale; the element's own when null.</param>
    public GuiImageBaseAnim(GuiDisplayObject widget, float scaleFactorAtStart, float fadeInDuration, float mainDuration, float fadeOutDuration,
        GuiTransform? transform)
    {
        ArgumentNullException.ThrowIfNull(widget);
        m_Widget = widget;
        m_WidgetTransform = transform ?? widget.GuiTransform
            ?? throw new ArgumentException("The animated element has no layout rectangle", nameof(widget));
        m_InitScale = m_WidgetTransform.LocalScale;
        m_InitRot = m_WidgetTransform.LocalRotation;
        m_InitPos = m_WidgetTransform.LocalPosition.Center;
        m_ScaleFactorAtStart = scaleFactorAtStart;
        m_FadeInEffectDuration = Math.Max(0f, fadeInDuration);
        m_MainEffectDuration = Math.Max(0f, mainDuration);
        m_FadeOutEffectDuration = Math.Max(0f, fadeOutDuration);
        m_TotalDuration = m_FadeInEffectDuration + m_MainEffectDuration + m_FadeOutEffectDuration;
        m_Widget.FadeAlpha = 0f;
        m_Widget.IsVisible = false;
    }

    public float TotalDuration => m_TotalDuration;

    public bool IsRunning => m_Timer >= 0f;

    public Vector2 InitialPosition => m_InitPos;

    public Vector2 InitialScale => m_InitScale;

    public float InitialRotation => m_InitRot;

    /// <summary>Starts from the rest state at the start factor of the rest scale.</summary>
    public virtual void Start()
    {
        m_TmpScale = m_InitScale;
        m_TmpPos = m_InitPos;
        m_Widget.IsVisible = true;
        m_WidgetTransform.LocalScale = m_TmpScale * m_ScaleFactorAtStart;
        m_Timer = 0f;
        RaiseStart();
    }

    /// <summary>Back at the rest state, transparent and hidden.</summary>
    public virtual void Stop()
    {
        SetCenter(m_InitPos);
        m_WidgetTransform.LocalScale = m_InitScale;
        m_WidgetTransform.LocalRotation = m_InitRot;
        m_Widget.FadeAlpha = 0f;
        m_Widget.IsVisible = false;
        m_Timer = -1f;
        RaiseStop();
    }

    /// <summary>Ends the run at the rest scale; the element stays where and as visible as it is.</summary>
    public void Finish()
    {
        m_Timer = -1f;
        m_WidgetTransform.LocalScale = m_InitScale;
        RaiseStop();
    }

    public virtual void Update(float dt)
    {
        if (!IsRunning) return;
        float t = m_Timer + dt;
        m_Timer = t;
        if (t < m_FadeInEffectDuration) m_Widget.FadeAlpha = FadeInAlpha(t);
        else if (t < m_FadeInEffectDuration + m_MainEffectDuration)
        {
            m_Widget.FadeAlpha = 1f;
            m_WidgetTransform.LocalScale = Towards(StartScale, m_InitScale, MainStep(t));
        }
        else if (t < m_TotalDuration)
        {
            m_WidgetTransform.LocalScale = m_InitScale;
            m_Widget.FadeAlpha = FadeOutAlpha(t - m_FadeInEffectDuration - m_MainEffectDuration);
        }
        else Stop();
    }

    /// <summary>Moves a point up by the difference between the 1200-unit reference height and the screen's height in canvas units.</summary>
    public Vector2 RecalculatePosition(Vector2 position)
    {
        float shift = ReferenceHeightShift();
        return new Vector2(position.x, position.y - shift);
    }

    /// <summary>Moves a rectangle's centre as <see cref="RecalculatePosition(Vector2)"/> does.</summary>
    public Rect RecalculatePosition(Rect rect)
    {
        var r = rect;
        r.Center = RecalculatePosition(rect.Center);
        return r;
    }

    // ---- shared steps ---------------------------------------------------------------------------

    /// <summary>The start scale times the start factor.</summary>
    protected Vector2 StartScale => m_TmpScale * m_ScaleFactorAtStart;

    /// <summary>Opacity of the fade-in, t seconds in: rises along a quarter sine to exactly 1.</summary>
    protected float FadeInAlpha(float t) => m_FadeInEffectDuration > 0f ? MathF.Sin(Math.Clamp(t / m_FadeInEffectDuration, 0f, 1f) * MathF.PI / 2f) : 1f;

    /// <summary>Opacity of the fade-out, t seconds in: falls along a quarter cosine to exactly 0.</summary>
    protected float FadeOutAlpha(float t) => m_FadeOutEffectDuration > 0f ? MathF.Cos(Math.Clamp(t / m_FadeOutEffectDuration, 0f, 1f) * MathF.PI / 2f) : 0f;

    /// <summary>The fraction of the main phase at time t, clamped to 0..1.</summary>
    protected float MainFraction(float t) => m_MainEffectDuration > 0f ? Math.Clamp((t - m_FadeInEffectDuration) / m_MainEffectDuration, 0f, 1f) : 1f;

    /// <summary>The smooth step of the main phase at time t.</summary>
    protected float MainStep(float t) => Mathf.SmoothStep(0f, 1f, MainFraction(t));

    protected static Vector2 Towards(Vector2 from, Vector2 to, float s) => from - (from - to) * s;

    protected void SetCenter(Vector2 center)
    {
        var r = m_WidgetTransform.LocalPosition;
        r.Center = center;
        m_WidgetTransform.LocalPosition = r;
    }

    protected void RaiseStart() => AnimStart?.Invoke(Time.Seconds);

    protected void RaiseStop() => AnimStop?.Invoke(Time.Seconds);

    private float ReferenceHeightShift()
    {
        var canvas = m_WidgetTransform.Canvas;
        float width = canvas is null ? Screen.Width : canvas.ScreenSize.x;
        if (Screen.Width <= 0) return 0f;
        return 1200f - width / Screen.Width * Screen.Height;
    }
}
