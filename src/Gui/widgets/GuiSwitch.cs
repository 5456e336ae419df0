namespace Tavri.Gui.Widgets;

using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;

/// <summary>
/// Cycles through entries (text ids or strings) and shows the selected one in its "Label"; a tap selects
/// the next, optional "Up" and "Down" buttons step. With focus it works like a drop-down choice: Enter
/// or Space (the pad's A) opens it, the arrows move through the entries, which the label shows as they
/// go, Enter or Space chooses the one shown and Escape (the pad's B) closes it on the entry it had.
/// While open it holds the arrows and the back key; Tab, or losing the focus, closes it without a change.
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

    // The entry the arrows have moved to while the choice is open; chosen only by Enter or Space.
    private int m_Pending;

    public GuiSelectionChangedHandler? SelectionChanged;

    public int Selection
    {
        get => m_Selection;
        set => SetSelection(value);
    }

    public string Selected => GetText(m_Selection);

    /// <summary>The entry the label shows: while open, the one the arrows moved to; else the selected one.</summary>
    public int Shown => m_UseMode ? m_Pending : m_Selection;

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

    // a step button pressed while the choice is open closes it and steps from the selected entry
    private void StepUp(GuiButton _)
    {
        if (m_UseMode) SetUseMode(false);
        SetSelection(m_Selection + 1);
    }

    private void StepDown(GuiButton _)
    {
        if (m_UseMode) SetUseMode(false);
        SetSelection(m_Selection - 1);
    }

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

    private static bool IsChooseKey(E_KeyCode code) => code is E_KeyCode.Return or E_KeyCode.KeypadEnter or E_KeyCode.Space;

    private static bool IsBackKey(E_KeyCode code) => code is E_KeyCode.Escape or E_KeyCode.MenuCancel;

    /// <summary>The entry after (or before) the one the open choice shows, wrapping round.</summary>
    private void MovePending(int step)
    {
        int n = Texts.Length;
        if (n == 0) return;
        m_Pending = ((m_Pending + step) % n + n) % n;
        PlayUseSound();
        SetHasChanged(false, true);
    }

    protected override void OnHandleEvent()
    {
        if (GuiEvent.Current is not { } evt) return;
        evt.Used = true;
        if (m_UseMode)
        {
            var phase = m_IgnoreRepeat ? GuiMenuController.EventType.Down : GuiMenuController.EventType.Pressed;
            if (GuiMenuController.Right(phase) || GuiMenuController.Down(phase))
            {
                MovePending(1);
                return;
            }
            if (GuiMenuController.Left(phase) || GuiMenuController.Up(phase))
            {
                MovePending(-1);
                return;
            }
        }
        switch (evt.EventType)
        {
            case GuiEvent.Type.KeyUp when IsChooseKey(evt.KeyCode):
                if (!m_UseMode) SetUseMode(true);
                else Choose();
                break;
            case GuiEvent.Type.KeyUp when IsBackKey(evt.KeyCode):
                if (m_UseMode) SetUseMode(false);
                break;
            case GuiEvent.Type.TouchEnd when IsEnabled:
                if (m_UseMode) SetUseMode(false);
                PlayUseSound();
                SetSelection(m_Selection + 1);
                break;
        }
    }

    /// <summary>Selects the entry the open choice shows and closes it.</summary>
    public void Choose()
    {
        int chosen = m_Pending;
        SetUseMode(false);
        SetSelection(chosen);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Label is { } label)
        {
            label.TextID = 0;
            label.Text = GetText(Shown);
        }
        if (m_UseMode && (!IsFocused || !IsEnabled || !IsVisible)) SetUseMode(false);
    }

    /// <summary>Opens the choice on the selected entry, or closes it without choosing.</summary>
    public void SetUseMode(bool use)
    {
        m_UseMode = use;
        m_Pending = m_Selection;
        SetHasChanged(false, true);
        foreach (var b in new[] { m_Increase, m_Decrease })
        {
            if (b is null || !IsAlive(b)) continue;
            b.IsSubFocused = use;
            b.SetHasChanged(false, true);
        }
    }

    /// <summary>While open the arrows move through the entries; Tab still leaves, which closes the choice.</summary>
    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir) =>
        !m_UseMode || dir is E_GuiFocusDirection.Previous or E_GuiFocusDirection.Next;

    /// <summary>The open choice takes the back key to close itself; the view does not close meanwhile.</summary>
    public override bool HoldsBackKey_Internal => m_UseMode;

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
