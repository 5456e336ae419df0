using System.Globalization;

namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;

/// <summary>
/// Sizes its "Indicator" child to a value between 0 and 1 (from the left, or from the bottom) and can
/// print the value in a "ValueLabel" child. A value set is applied at the next update; the first update
/// after the bar becomes visible places the indicator at once, later ones animate it on real time.
/// </summary>
public class GuiProgressBar : GuiWidget
{
    public const string INDICATOR = "Indicator";
    public const string VALUE_LABEL = "ValueLabel";

    /// <summary>Seconds of the indicator's animation.</summary>
    public const float ANIMATION_DURATION = 0.25f;

    [SerializeField] private float m_Value = 1f;
    private float m_PendingValue;
    private bool m_ForceUpdate = true;
    private GuiBehaviour? m_Indicator;
    private GuiText? m_ValueLabel;
    [SerializeField] private GuiOrientation m_Orientation = GuiOrientation.Any;
    private int m_PadLeft, m_PadRight, m_PadTop, m_PadBottom;
    private GuiCanvas? m_LayoutCanvas;

    /// <summary>Turns the value into the label's text; null prints whole percent.</summary>
    public Func<float, string>? Formatter;

    public event GuiValueChangedHandler? ValueChanged;

    /// <summary>The value asked for (applied at the next update).</summary>
    public float Value
    {
        get => m_PendingValue;
        set => GotoValue(value);
    }

    /// <summary>The value the indicator shows.</summary>
    public float ShownValue => m_Value;

    public GuiOrientation Orientation => m_Orientation;

    public GuiBehaviour? Indicator => m_Indicator;

    protected virtual float ModifyValue(float value) => value;

    private float Clamp(float value)
    {
        float v = ModifyValue(value);
        return float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
    }

    public void GotoValue(float value)
    {
        float v = Clamp(value);
        if (v == m_PendingValue) return;
        m_PendingValue = v;
        SetHasChanged(false, true);
    }

    /// <summary>Shows a value at once, without animation.</summary>
    public void SetValue(float value)
    {
        float v = Clamp(value);
        if (v == m_Value && v == m_PendingValue) return;
        m_PendingValue = v;
        UpdateIndicator(v, false, false);
    }

    public Color Color
    {
        get => m_Indicator switch
        {
            GuiDisplayObject d => d.Color,
            GuiGroup g => g.TintColor,
            _ => Color.White,
        };
        set
        {
            if (m_Indicator is GuiDisplayObject d) d.Color = value;
            else if (m_Indicator is GuiGroup g) g.TintColor = value;
        }
    }

    /// <summary>The bar's canvas rectangle inset by the indicator's padding.</summary>
    public Rect GetInnerRect()
    {
        var r = GuiTransform?.Position ?? default;
        return new Rect(r.x + m_PadLeft, r.y + m_PadTop, r.width - m_PadLeft - m_PadRight, r.height - m_PadTop - m_PadBottom);
    }

    public void OnValueChanged(float previous, float current) => ValueChanged?.Invoke(this, previous, current);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Indicator = GetChild<GuiBehaviour>(INDICATOR, true);
        if (m_Indicator?.GuiTransform is { } it && GuiTransform is { } bar)
        {
            var r = it.LocalPosition;
            var size = bar.LocalPosition;
            m_PadLeft = (int)r.x;
            m_PadRight = (int)(size.width - r.XMax);
            m_PadTop = (int)r.y;
            m_PadBottom = (int)(size.height - r.YMax);
            if (m_Orientation == GuiOrientation.Any) m_Orientation = r.width > r.height ? GuiOrientation.Horizontal : GuiOrientation.Vertical;
        }
        m_ValueLabel = GetChild<GuiText>(VALUE_LABEL, false);
        m_PendingValue = Clamp(m_Value);
    }

    protected override void OnVisible()
    {
        base.OnVisible();
        m_ForceUpdate = true;
        m_LayoutCanvas = GuiTransform?.Canvas;
        if (m_LayoutCanvas is not null)
        {
            m_LayoutCanvas.LayoutChanged -= OnCanvasLayoutChanged;
            m_LayoutCanvas.LayoutChanged += OnCanvasLayoutChanged;
        }
    }

    protected override void OnHidden()
    {
        if (m_LayoutCanvas is not null) m_LayoutCanvas.LayoutChanged -= OnCanvasLayoutChanged;
        m_LayoutCanvas = null;
        base.OnHidden();
    }

    private void OnCanvasLayoutChanged(ref Rect previous, ref Rect current) => UpdateIndicator(m_Value, false, true);

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The first update after showing places the indicator at once; the flag is then cleared, so
        // later updates animate only real changes and raise ValueChanged once per change.
        bool force = m_ForceUpdate;
        m_ForceUpdate = false;
        UpdateIndicator(m_PendingValue, !force, force);
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        if (name == nameof(m_Value) && m_Value != m_PendingValue)
        {
            m_PendingValue = Clamp(m_Value);
            UpdateIndicator(m_PendingValue, true, false);
        }
    }

    private void UpdateIndicator(float value, bool animate, bool force)
    {
        float previous = m_Value;
        m_Value = value;
        if (value == previous && !force) return;
        if (m_Indicator?.GuiTransform is { } it && GuiTransform is { } bar)
        {
            var size = bar.LocalPosition;
            var r = it.LocalPosition;
            if (m_Orientation == GuiOrientation.Horizontal)
            {
                float left = r.x;
                float right = size.width - m_PadRight;
                r = new Rect(left, r.y, (right - left) * value, r.height);
            }
            else
            {
                float top = m_PadTop, bottom = size.height - m_PadBottom;
                float full = bottom - top;
                float h = full * value;
                r = new Rect(r.x, top + (full - h), r.width, h);
            }
            Tweens.Kill(it);
            if (animate) Tweens.To(() => it.LocalPosition, v => it.LocalPosition = v, r, ANIMATION_DURATION).SetTarget(it).SetUnscaled();
            else it.LocalPosition = r;
        }
        if (m_ValueLabel is not null)
            m_ValueLabel.Text = Formatter is { } f ? f(value) : ((int)MathF.Round(value * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        OnValueChanged(previous, value);
    }

    protected override void OnFinalCleanup()
    {
        ValueChanged = null;
        if (m_LayoutCanvas is not null) m_LayoutCanvas.LayoutChanged -= OnCanvasLayoutChanged;
        base.OnFinalCleanup();
    }
}
