namespace Tavri.Gui.Widgets;

using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;

/// <summary>
/// Cycles through entries (text ids or strings) and shows the selected one in its "Label"; a tap selects
/// the next, optional "Up" and "Down" buttons step. With focus, Enter switches a use mode in which left
/// and right step the selection instead of moving the focus.
/// </summary>
public class GuiSwitch : GuiControl
{
    public const string LABEL = "Label";
    public const string INCREASE = "Up";
    public const string DECREASE = "Down";

    [SerializeField] private int m_Selection;
    [SerializeField] private int[]? m_TextIDs;
    [SerializeField] private float m_TouchAreaScale = 1f;
    [SerializeField] private AudioClip? m_UseSound;
    [SerializeField] private bool m_IgnoreRepeat;
    private GuiText? m_Label;
    private GuiButton? m_Increase;
    private GuiButton? m_Decrease;
    [SerializeField] private string[]? m_Texts;
    private bool m_UseMode;

    public GuiSelectionChangedHandler? SelectionChanged;

    public int Selection
    {
        get => m_Selection;
        set => SetSelection(value);
    }

    public string Selected => GetText(m_Selection);

    public bool IgnoreRepeat
    {
        get => m_IgnoreRepeat;
        set => m_IgnoreRepeat = value;
    }

    public AudioClip? UseSound
    {
        get => m_UseSound;
        set => m_UseSound = value;
    }

    public int[]? TextIDs
    {
        get => m_TextIDs;
        set => SetTextIDs(value);
    }

    public string[] Texts
    {
        get
        {
            RefreshTexts();
            return m_Texts!;
        }
        set => SetTexts(value);
    }

    public bool UseMode
    {
        get => m_UseMode;
        set => SetUseMode(value);
    }

    public override Vector2 TouchAreaScale
    {
        get => new(1f, m_TouchAreaScale);
        set => m_TouchAreaScale = value.y;
    }

    private GuiText? Label => m_Label is not null && IsAlive(m_Label) ? m_Label : m_Label = GetChild<GuiText>(LABEL, true);

    public void SetTextIDs(int[]? ids)
    {
        m_TextIDs = ids;
        m_Texts = null;
        SetSelection(m_Selection);
        SetHasChanged(false, true);
    }

    public void SetTexts(string[]? texts)
    {
        m_TextIDs = null;
        m_Texts = texts;
        SetSelection(m_Selection);
        SetHasChanged(false, true);
    }

    public string GetText(int index)
    {
        RefreshTexts();
        return index >= 0 && index < m_Texts!.Length ? m_Texts[index] ?? "" : "";
    }

    private void RefreshTexts()
    {
        if (m_TextIDs is { } ids)
        {
            if (m_Texts is not null && m_Texts.Length == ids.Length) return;
            m_Texts = ids.Select(id => GuiTexts.Localize(id)).ToArray();
        }
        else m_Texts ??= [];
    }

    public void SetSelection(int value)
    {
        RefreshTexts();
        int n = m_Texts!.Length;
        if (value < 0) value = n - 1;
        else if (value >= n) value = 0;
        if (value == m_Selection) return;
        int previous = m_Selection;
        m_Selection = value;
        SelectionChanged?.Invoke(this, previous, value);
        SetHasChanged(false, true);
    }

    private void PlayUseSound()
    {
        if (m_UseSound is not null) View?.Frontend?.PlayOneShot(m_UseSound);
    }

    private void OnLanguageChanged()
    {
        if (m_TextIDs is null) return;
        m_Texts = null;
        RefreshTexts();
        SetHasChanged(false, true);
    }

    private void StepUp(GuiButton _) => SetSelection(m_Selection + 1);

    private void StepDown(GuiButton _) => SetSelection(m_Selection - 1);

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Increase = GetChild<GuiButton>(INCREASE, false);
        m_Decrease = GetChild<GuiButton>(DECREASE, false);
        if (m_Increase is not null) m_Increase.Pressed += StepUp;
        if (m_Decrease is not null) m_Decrease.Pressed += StepDown;
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        GuiTexts.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDeinitialize()
    {
        if (m_Increase is not null) m_Increase.Pressed -= StepUp;
        if (m_Decrease is not null) m_Decrease.Pressed -= StepDown;
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        base.OnDeinitialize();
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        evt.Used = true;
        if (m_UseMode)
        {
            var phase = m_IgnoreRepeat ? GuiMenuController.EventType.Down : GuiMenuController.EventType.Pressed;
            if (m_Increase is not null && GuiMenuController.Right(phase))
            {
                PlayUseSound();
                SetSelection(m_Selection + 1);
                return;
            }
            if (m_Decrease is not null && GuiMenuController.Left(phase))
            {
                PlayUseSound();
                SetSelection(m_Selection - 1);
                return;
            }
        }
        switch (evt.EventType)
        {
            case GuiEvent.Type.KeyUp when evt.KeyCode == E_KeyCode.Return || evt.KeyCode == E_KeyCode.KeypadEnter:
                SetUseMode(!m_UseMode);
                break;
            case GuiEvent.Type.KeyUp when evt.KeyCode == E_KeyCode.Escape:
                if (m_UseMode) SetUseMode(false);
                break;
            case GuiEvent.Type.TouchEnd when IsEnabled:
                PlayUseSound();
                SetSelection(m_Selection + 1);
                break;
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Label is { } label)
        {
            label.TextID = 0;
            label.Text = Selected;
        }
        if (m_UseMode && (!IsFocused || !IsEnabled || !IsVisible)) SetUseMode(false);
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

    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir) =>
        !(m_UseMode && (dir == E_GuiFocusDirection.Left || dir == E_GuiFocusDirection.Right));

    protected override bool OnAllowGainFocus(GuiControl control) =>
        !ReferenceEquals(control, m_Increase) && !ReferenceEquals(control, m_Decrease);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (m_Increase is not null) m_Increase.IsEnabled = true;
        if (m_Decrease is not null) m_Decrease.IsEnabled = true;
    }

    protected override void OnDisabled()
    {
        if (m_Increase is not null) m_Increase.IsEnabled = false;
        if (m_Decrease is not null) m_Decrease.IsEnabled = false;
        base.OnDisabled();
    }

    public override void OnFieldChanged(string name)
    {
        base.OnFieldChanged(name);
        SetSelection(m_Selection);
    }

    protected override void OnFinalCleanup()
    {
        m_Texts = null;
        SelectionChanged = null;
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        base.OnFinalCleanup();
    }
}
