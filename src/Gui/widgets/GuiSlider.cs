namespace Tavri.Gui.Widgets;

using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;

/// <summary>
/// A control around a progress bar child: touching or dragging sets the value snapped to an interval;
/// optional "Up" and "Down" buttons step it. With focus, the arrows along the slider (Left and Right
/// on a horizontal one, Up and Down on a vertical one) and the pad's directions step the value by the
/// interval, as they would on any desktop slider, until it reaches that end; the other directions and
/// Tab move the focus on. Enter switches a use mode in which Left and Right always step (a vertical
/// slider too) and never move the focus.
/// </summary>
public class GuiSlider : GuiControl
{
    public const string INCREASE = "Up";
    public const string DECREASE = "Down";

    [SerializeField] private float m_SnapInterval = 0.1f;
    [SerializeField] private Vector2 m_TouchAreaScale = new(1f, 1f);
    [SerializeField] private AudioClip? m_UseSound;
    private GuiButton? m_Increase;
    private GuiButton? m_Decrease;
    private GuiProgressBar? m_ProgressBar;
    private bool m_UseMode;

    public override Vector2 TouchAreaScale
    {
        get => m_TouchAreaScale;
        set => m_TouchAreaScale = value;
    }

    public AudioClip? UseSound
    {
        get => m_UseSound;
        set => m_UseSound = value;
    }

    public GuiProgressBar? ProgressBar => m_ProgressBar is not null && IsAlive(m_ProgressBar) ? m_ProgressBar : m_ProgressBar = GetChild<GuiProgressBar>(true);

    public float Value
    {
        get => ProgressBar?.Value ?? 0f;
        set => GotoValue(value);
    }

    public float SnapInterval
    {
        get => m_SnapInterval;
        set => m_SnapInterval = float.IsNaN(value) ? 0.01f : Math.Clamp(value, 0.01f, 0.5f);
    }

    /// <summary>The progress bar's change subscribers (they receive the bar).</summary>
    public GuiValueChangedHandler? ValueChanged
    {
        get => m_ValueChanged;
        set
        {
            if (ProgressBar is not { } bar) return;
            if (m_ValueChanged is not null) bar.ValueChanged -= m_ValueChanged;
            m_ValueChanged = value;
            if (value is not null) bar.ValueChanged += value;
        }
    }

    private GuiValueChangedHandler? m_ValueChanged;

    public bool UseMode
    {
        get => m_UseMode;
        set => SetUseMode(value);
    }

    private float Snap(float value) => MathF.Round(value / m_SnapInterval, MidpointRounding.ToEven) * m_SnapInterval;

    public void GotoValue(float value)
    {
        if (ProgressBar is { } bar) bar.Value = Snap(value);
    }

    public void SetValue(float value) => ProgressBar?.SetValue(Snap(value));

    public void Increase()
    {
        GotoValue(Value + m_SnapInterval);
        PlayUseSound();
    }

    public void Decrease()
    {
        GotoValue(Value - m_SnapInterval);
        PlayUseSound();
    }

    private void PlayUseSound()
    {
        if (m_UseSound is not null) View?.Frontend?.PlayOneShot(m_UseSound);
    }

    public void SetUseMode(bool use)
    {
        m_UseMode = use;
        foreach (var b in new[] { m_Increase, m_Decrease })
        {
            if (b is null || !IsAlive(b)) continue;
            b.IsSubFocused = use;
            b.SetHasChanged(false, true);
        }
    }

    private void StepUp(GuiButton _) => GotoValue(Value + m_SnapInterval);

    private void StepDown(GuiButton _) => GotoValue(Value - m_SnapInterval);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        _ = ProgressBar;
        m_Increase = GetChild<GuiButton>(INCREASE, false);
        m_Decrease = GetChild<GuiButton>(DECREASE, false);
        if (m_Increase is not null)
        {
            m_Increase.Released += StepUp;
            m_Increase.Repeated += StepUp;
        }
        if (m_Decrease is not null)
        {
            m_Decrease.Released += StepDown;
            m_Decrease.Repeated += StepDown;
        }
    }

    protected override void OnDeinitialize()
    {
        if (m_Increase is not null)
        {
            m_Increase.Released -= StepUp;
            m_Increase.Repeated -= StepUp;
        }
        if (m_Decrease is not null)
        {
            m_Decrease.Released -= StepDown;
            m_Decrease.Repeated -= StepDown;
        }
        base.OnDeinitialize();
    }

    private bool IsVertical => ProgressBar?.Orientation == GuiOrientation.Vertical;

    /// <summary>Whether a direction steps the value rather than moving the focus: the slider's own axis, and Left and Right in use mode.</summary>
    private bool StepsWith(E_GuiFocusDirection dir) => dir switch
    {
        E_GuiFocusDirection.Left or E_GuiFocusDirection.Right => m_UseMode || !IsVertical,
        E_GuiFocusDirection.Up or E_GuiFocusDirection.Down => IsVertical,
        _ => false,
    };

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        evt.Used = true;
        // the directions that step: each key press or repeat is one interval, also on a slider without step
        // buttons (which would otherwise hold the directions and do nothing with them)
        if (IsEnabled)
        {
            var pressed = GuiMenuController.EventType.Pressed;
            if ((GuiMenuController.Right(pressed) && StepsWith(E_GuiFocusDirection.Right)) || (GuiMenuController.Up(pressed) && StepsWith(E_GuiFocusDirection.Up)))
            {
                Increase();
                return;
            }
            if ((GuiMenuController.Left(pressed) && StepsWith(E_GuiFocusDirection.Left)) || (GuiMenuController.Down(pressed) && StepsWith(E_GuiFocusDirection.Down)))
            {
                Decrease();
                return;
            }
        }
        switch (evt.EventType)
        {
            case GuiEvent.Type.TouchBegin:
            case GuiEvent.Type.TouchMoved:
            case GuiEvent.Type.TouchStationary:
            {
                if (ProgressBar is not { } bar) return;
                var inner = bar.GetInnerRect();
                float dx = evt.Point.x - inner.x, dy = evt.Point.y - inner.y;
                float v = bar.Orientation == GuiOrientation.Horizontal
                    ? (inner.width > 0f ? dx / inner.width : 0f)
                    : (inner.height > 0f ? 1f - dy / inner.height : 0f);
                float before = bar.Value;
                GotoValue(v);
                if (bar.Value != before) PlayUseSound();
                break;
            }
            case GuiEvent.Type.KeyUp when evt.KeyCode == E_KeyCode.Return || evt.KeyCode == E_KeyCode.KeypadEnter:
                SetUseMode(!m_UseMode);
                break;
            case GuiEvent.Type.KeyUp when evt.KeyCode == E_KeyCode.Escape:
                if (m_UseMode) SetUseMode(false);
                break;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_UseMode && (!IsFocused || !IsEnabled || !IsVisible)) SetUseMode(false);
    }

    /// <summary>
    /// The directions that step hold the focus, except that out of use mode a slider at its end lets the
    /// focus go on that way, as a list does at its last entry; in use mode Left and Right always step.
    /// </summary>
    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir)
    {
        if (!IsEnabled || !StepsWith(dir)) return true;
        if (m_UseMode && dir is E_GuiFocusDirection.Left or E_GuiFocusDirection.Right) return false;
        bool up = dir is E_GuiFocusDirection.Right or E_GuiFocusDirection.Up;
        return up ? Value >= 1f : Value <= 0f;
    }

    protected override bool OnAllowGainFocus(GuiControl control) =>
        !ReferenceEquals(control, m_Increase) && !ReferenceEquals(control, m_Decrease);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_Increase is not null) m_Increase.IsEnabled = true;
        if (m_Decrease is not null) m_Decrease.IsEnabled = true;
        SetHasChanged(false, true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (m_Increase is not null) m_Increase.IsEnabled = false;
        if (m_Decrease is not null) m_Decrease.IsEnabled = false;
        SetHasChanged(false, true);
    }

    protected override void OnFinalCleanup()
    {
        if (m_ProgressBar is not null && IsAlive(m_ProgressBar) && m_ValueChanged is not null) m_ProgressBar.ValueChanged -= m_ValueChanged;
        m_ValueChanged = null;
        base.OnFinalCleanup();
    }
}
