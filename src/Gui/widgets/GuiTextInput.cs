using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Tavri.Gui.Widgets;

using Tavri.Gui.Input;
using Tavri.Gui.Platform.Input;
using Tavri.Gui.Text;

/// <summary>
/// The text field: a button whose "Label" shows the text, asterisks for secret input, or a placeholder
/// at reduced opacity when empty. A tap or Return opens the on-screen keyboard; a routine copies the
/// keyboard's text into the field each frame, checks it and writes a rejected edit back. Secret text
/// never goes to the log.
/// </summary>
public class GuiTextInput : GuiButton
{
    public const int MAX_LENGTH = 512;

    /// <summary>How long the e-mail pattern may run; running out counts as not matching.</summary>
    public static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(200);

    private static readonly Regex s_EmailPattern = new(
        @"^([0-9a-zA-Z]([\+\-_\.][0-9a-zA-Z]+)*)+@(([0-9a-zA-Z][-\w]*[0-9a-zA-Z]*\.)+[a-zA-Z0-9]{2,17})$",
        RegexOptions.ECMAScript | RegexOptions.CultureInvariant, PatternTimeout);

    private static GuiTextInput? m_ActiveTextInput;

    [SerializeField] private E_GuiTextInputType m_InputType = E_GuiTextInputType.Normal;
    [SerializeField] private int m_MaxLength;
    [SerializeField] private float m_PlaceholderAlpha = 0.25f;
    [SerializeField] private int m_PlaceholderID;
    [SerializeField] private string? m_Text;
    [SerializeField] private bool m_UseAsterisks;
    private OnScreenKeyboard? m_TouchscreenKeyboard;
    private Routine? m_KeyboardRoutine;

    public E_CredentialsFormatError LastError { get; set; }

    /// <summary>
    /// The account-name rule of <see cref="E_GuiTextInputType.Username"/> fields, given by the application;
    /// without one (or after null) an empty name is too short and any other is accepted.
    /// </summary>
    [AllowNull]
    public static Func<string, E_CredentialsFormatError> UsernameRule
    {
        get => s_UsernameRule ?? AnyNonEmpty;
        set => s_UsernameRule = value;
    }

    /// <summary>
    /// The password rule of <see cref="E_GuiTextInputType.Password"/> fields, given by the application;
    /// without one (or after null) an empty password is too short and any other is accepted.
    /// </summary>
    [AllowNull]
    public static Func<string, E_CredentialsFormatError> PasswordRule
    {
        get => s_PasswordRule ?? AnyNonEmpty;
        set => s_PasswordRule = value;
    }

    private static Func<string, E_CredentialsFormatError>? s_UsernameRule;
    private static Func<string, E_CredentialsFormatError>? s_PasswordRule;

    private static E_CredentialsFormatError AnyNonEmpty(string text) =>
        text.Length == 0 ? E_CredentialsFormatError.TooShort : E_CredentialsFormatError.Valid;

    public event GuiTextInputHandler? TextChanged;

    public event GuiTextInputHandler? OnScreenKeyboardClosed;

    /// <summary>The field whose keyboard is open.</summary>
    public static GuiTextInput? ActiveTextInput => m_ActiveTextInput is not null && IsAlive(m_ActiveTextInput) ? m_ActiveTextInput : null;

    /// <summary>The keyboard this field opened, while open.</summary>
    public OnScreenKeyboard? Keyboard => m_TouchscreenKeyboard;

    public new string Text
    {
        get => m_Text ?? "";
        set => SetText(VerifyText(value));
    }

    public E_GuiTextInputType InputType
    {
        get => m_InputType;
        set
        {
            m_InputType = value;
            SetText(m_Text);
        }
    }

    public int MaxLength
    {
        get => m_MaxLength;
        set => m_MaxLength = Math.Clamp(value, 0, MAX_LENGTH);
    }

    public int PlaceholderID
    {
        get => m_PlaceholderID;
        set => m_PlaceholderID = value;
    }

    public bool UseAsterisks
    {
        get => m_UseAsterisks;
        set
        {
            m_UseAsterisks = value;
            SetText(m_Text);
        }
    }

    /// <summary>Whether the label shows asterisks in place of the text.</summary>
    public bool IsSecret => m_UseAsterisks || m_InputType == E_GuiTextInputType.Password;

    public Color Color
    {
        get => GetLabel(LABEL)?.Color ?? Color.White;
        set
        {
            if (GetLabel(LABEL) is { } label) label.Color = value;
        }
    }

    // ---- checks ---------------------------------------------------------------------------------

    /// <summary>Single-line text: line breaks and tabs become spaces, other control characters are dropped.</summary>
    private static string SingleLine(string text)
    {
        bool clean = true;
        foreach (char c in text)
            if (char.IsControl(c))
            {
                clean = false;
                break;
            }
        if (clean) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>The text the field will hold for a typed or assigned text; sets <see cref="LastError"/>.</summary>
    public string VerifyText(string? value)
    {
        string text = SingleLine(value ?? "");
        if (text.Length > 0 && m_MaxLength >= 1 && text.Length > m_MaxLength) return m_Text ?? "";
        LastError = E_CredentialsFormatError.Valid;
        switch (m_InputType)
        {
            case E_GuiTextInputType.Numeric:
                LastError = ValidateNumber(text);
                break;
            case E_GuiTextInputType.Password:
                LastError = PasswordRule(text);
                break;
            case E_GuiTextInputType.Email:
                LastError = ValidateEmail(text);
                break;
            case E_GuiTextInputType.Username:
                LastError = UsernameRule(text);
                break;
        }
        if (m_InputType is E_GuiTextInputType.Numeric or E_GuiTextInputType.Password or E_GuiTextInputType.Username
            && LastError is E_CredentialsFormatError.InvalidCharacters or E_CredentialsFormatError.TooLong)
            return m_Text ?? "";
        return text;
    }

    public static E_CredentialsFormatError ValidateNumber(string? text)
    {
        if (string.IsNullOrEmpty(text)) return E_CredentialsFormatError.Valid;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out _)
            ? E_CredentialsFormatError.Valid : E_CredentialsFormatError.InvalidCharacters;
    }

    /// <summary>Checks an e-mail address; a pattern that runs out of time counts as invalid.</summary>
    public static E_CredentialsFormatError ValidateEmail(string? text)
    {
        if (string.IsNullOrEmpty(text)) return E_CredentialsFormatError.TooShort;
        try
        {
            return s_EmailPattern.IsMatch(text) ? E_CredentialsFormatError.Valid : E_CredentialsFormatError.InvalidCharacters;
        }
        catch (RegexMatchTimeoutException)
        {
            return E_CredentialsFormatError.InvalidCharacters;
        }
    }

    // ---- showing --------------------------------------------------------------------------------

    public void SetText(string? value)
    {
        value ??= "";
        bool changed = !string.Equals(value, m_Text ?? "", StringComparison.Ordinal);
        m_Text = value;
        var label = GetLabel(LABEL);
        if (value.Length == 0)
        {
            if (m_PlaceholderID != 0)
            {
                if (label is not null)
                {
                    label.TextID = m_PlaceholderID;
                    label.FadeAlpha = m_PlaceholderAlpha;
                }
            }
            else if (label is not null) label.Text = "";
        }
        else if (label is not null)
        {
            label.Text = IsSecret ? new string('*', value.Length) : value;
            label.FadeAlpha = 1f;
        }
        if (changed) TextChanged?.Invoke(this);
    }

    // ---- events and keyboard --------------------------------------------------------------------

    protected override void OnInitialize()
    {
        base.OnInitialize();
        SetText(VerifyText(m_Text));
    }

    protected override void OnHandleEvent()
    {
        base.OnHandleEvent();
        if (GuiEvent.Current is not { } evt) return;
        if (evt.EventType == GuiEvent.Type.TouchEnd || (evt.EventType == GuiEvent.Type.KeyDown && evt.KeyCode == E_KeyCode.Return))
        {
            ShowOnScreenKeyboard();
            evt.Used = true;
        }
    }

    public override bool CanMoveFocus_Internal(E_GuiFocusDirection dir) => true;

    public void ShowOnScreenKeyboard()
    {
        m_ActiveTextInput = this;
        var kind = m_InputType switch
        {
            E_GuiTextInputType.Numeric => OnScreenKeyboardKind.NumberPad,
            E_GuiTextInputType.Email => OnScreenKeyboardKind.EmailAddress,
            E_GuiTextInputType.Username => OnScreenKeyboardKind.AsciiCapable,
            _ => OnScreenKeyboardKind.Default,
        };
        string placeholder = m_PlaceholderID != 0 ? GuiTexts.Localize(m_PlaceholderID) : "";
        var keyboard = OnScreenKeyboard.Open(m_Text ?? "", kind, autocorrection: false, multiline: false,
            secure: m_InputType == E_GuiTextInputType.Password, alert: false, placeholder: placeholder);
        if (m_KeyboardRoutine is not null) StopRoutine(m_KeyboardRoutine);
        m_KeyboardRoutine = StartRoutine(ProcessOnscreenKeyboardInput(keyboard));
    }

    public void HideOnScreenKeyboard()
    {
        if (m_KeyboardRoutine is not null) StopRoutine(m_KeyboardRoutine);
        m_KeyboardRoutine = null;
        if (m_TouchscreenKeyboard is { } k) k.Active = false;
        m_TouchscreenKeyboard = null;
        if (ReferenceEquals(m_ActiveTextInput, this)) m_ActiveTextInput = null;
        OnScreenKeyboardClosed?.Invoke(this);
    }

    private IEnumerator ProcessOnscreenKeyboardInput(OnScreenKeyboard keyboard)
    {
        m_TouchscreenKeyboard = keyboard;
        var wait = new WaitForEndOfFrame();
        while (!keyboard.Done && ReferenceEquals(m_ActiveTextInput, this) && keyboard.Active)
        {
            Take(keyboard);
            // the keys follow the focus: moved to another control of the view, it ends the typing (what was typed stays)
            if (View is { } view && view.Focused is { } focused && !ReferenceEquals(focused, this))
            {
                keyboard.Active = false;
                break;
            }
            yield return wait;
        }
        // The keyboard's last edit (the frame it was finished in) still counts.
        if (keyboard.Done && ReferenceEquals(m_ActiveTextInput, this)) Take(keyboard);
        if (ReferenceEquals(m_ActiveTextInput, this)) m_ActiveTextInput = null;
        if (ReferenceEquals(m_TouchscreenKeyboard, keyboard)) m_TouchscreenKeyboard = null;
        m_KeyboardRoutine = null;
        OnScreenKeyboardClosed?.Invoke(this);
    }

    private void Take(OnScreenKeyboard keyboard)
    {
        string typed = keyboard.Text;
        if (string.Equals(typed, m_Text ?? "", StringComparison.Ordinal)) return;
        if (m_InputType == E_GuiTextInputType.Username) typed = typed.ToLowerInvariant();
        string checkedText = VerifyText(typed);
        if (!string.Equals(checkedText, keyboard.Text, StringComparison.Ordinal)) keyboard.Text = checkedText;
        else SetText(checkedText);
    }

    protected override void OnHidden()
    {
        if (m_TouchscreenKeyboard is { } k) k.Active = false;
        m_TouchscreenKeyboard = null;
        m_ActiveTextInput = null;
        base.OnHidden();
        // Deactivating the node ends the keyboard routine before its next step, so it is reported here.
        if (m_KeyboardRoutine is not null)
        {
            m_KeyboardRoutine = null;
            OnScreenKeyboardClosed?.Invoke(this);
        }
    }

    protected override void OnFinalCleanup()
    {
        TextChanged = null;
        OnScreenKeyboardClosed = null;
        base.OnFinalCleanup();
    }
}
