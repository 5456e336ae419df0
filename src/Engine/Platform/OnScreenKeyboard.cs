using System.Globalization;
using System.Text;

namespace Tavri.Engine;

/// <summary>
/// The desktop stand-in of a phone's on-screen keyboard. <see cref="Open"/> makes it the current
/// keyboard; from the next frame on it takes the keyboard input (see <see cref="Input"/>): typed
/// characters are appended to <see cref="Text"/>, Backspace ('\b') removes the last character, Enter
/// ('\n') finishes it (<see cref="Done"/>) and Escape cancels it (<see cref="Cancelled"/>). Either ends
/// <see cref="Active"/>. Opening another keyboard, or setting <see cref="Active"/> to false, closes
/// this one with <see cref="OnScreenKeyboardStatus.LostFocus"/>.
/// </summary>
/// <remarks>
/// The kind filters what typing can add: a number pad takes digits and ".,-+"; the e-mail and ASCII
/// kinds take printable ASCII only; the default kind takes every printable character. Text set
/// through <see cref="Text"/> is stored as given. A secure keyboard shows its text only as
/// <see cref="DisplayText"/> (one '*' per character) and never puts it into <see cref="ToString"/>
/// or the log.
/// </remarks>
public sealed class OnScreenKeyboard
{
    private string m_Text;

    private OnScreenKeyboard(string text, OnScreenKeyboardKind kind, bool autocorrection, bool multiline, bool secure,
        bool alert, string placeholder)
    {
        m_Text = text;
        Kind = kind;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        Alert = alert;
        Placeholder = placeholder;
    }

    /// <summary>The keyboard opened last, while it is open (null when none is).</summary>
    public static OnScreenKeyboard? Current { get; private set; }

    /// <summary>Whether a keyboard is open.</summary>
    public static bool Visible => Current is { Active: true };

    /// <summary>The stand-in is always available.</summary>
    public static bool IsSupported => true;

    /// <summary>Raised with the keyboard whenever its status leaves <see cref="OnScreenKeyboardStatus.Visible"/>.</summary>
    public static event Action<OnScreenKeyboard>? Closed;

    /// <summary>Opens a keyboard with an initial text; the one open before loses the focus.</summary>
    public static OnScreenKeyboard Open(string? text, OnScreenKeyboardKind kind = OnScreenKeyboardKind.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false,
        string? placeholder = "")
    {
        Current?.Close(OnScreenKeyboardStatus.LostFocus);
        var keyboard = new OnScreenKeyboard(text ?? "", kind, autocorrection, multiline, secure, alert, placeholder ?? "");
        Current = keyboard;
        return keyboard;
    }

    public OnScreenKeyboardKind Kind { get; }

    public bool Autocorrection { get; }

    public bool Multiline { get; }

    /// <summary>Hidden entry: the text is shown as asterisks.</summary>
    public bool Secure { get; }

    public bool Alert { get; }

    /// <summary>Shown while the text is empty.</summary>
    public string Placeholder { get; }

    /// <summary>The entered text (read and written by the application).</summary>
    public string Text
    {
        get => m_Text;
        set => m_Text = value ?? "";
    }

    /// <summary>What the keyboard shows: the placeholder when empty, asterisks when secure, else the text.</summary>
    public string DisplayText =>
        m_Text.Length == 0 ? Placeholder : Secure ? new string('*', new StringInfo(m_Text).LengthInTextElements) : m_Text;

    public OnScreenKeyboardStatus Status { get; private set; } = OnScreenKeyboardStatus.Visible;

    /// <summary>True while the keyboard is open; setting false closes it (lost focus).</summary>
    public bool Active
    {
        get => Status == OnScreenKeyboardStatus.Visible;
        set
        {
            if (!value) Close(OnScreenKeyboardStatus.LostFocus);
        }
    }

    /// <summary>The user finished the entry with Enter.</summary>
    public bool Done => Status == OnScreenKeyboardStatus.Done;

    /// <summary>The user cancelled the entry with Escape.</summary>
    public bool Cancelled => Status == OnScreenKeyboardStatus.Cancelled;

    /// <summary>Closes the keyboard as the user's Escape would.</summary>
    public void Cancel() => Close(OnScreenKeyboardStatus.Cancelled);

    /// <summary>Never shows the text of a secure keyboard.</summary>
    public override string ToString() =>
        "OnScreenKeyboard(" + Kind + ", " + Status + ", " + (Secure ? "secure, " + m_Text.Length + " characters" : "\"" + m_Text + "\"") + ")";

    /// <summary>One frame of keyboard input: the typed units in order, then Escape when it went down.</summary>
    internal void Feed(string typed, bool escape)
    {
        if (!Active) return;
        if (!string.IsNullOrEmpty(typed))
        {
            var text = new StringBuilder(m_Text);
            foreach (char c in typed)
            {
                if (c == '\b')
                {
                    RemoveLast(text);
                }
                else if (c == '\n' || c == '\r')
                {
                    if (Multiline) text.Append('\n');
                    else
                    {
                        m_Text = text.ToString();
                        Close(OnScreenKeyboardStatus.Done);
                        return;
                    }
                }
                else if (Accepts(c)) text.Append(c);
            }
            m_Text = text.ToString();
        }
        if (escape) Close(OnScreenKeyboardStatus.Cancelled);
    }

    private static void RemoveLast(StringBuilder text)
    {
        if (text.Length == 0) return;
        int cut = 1;
        if (text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2])) cut = 2;
        text.Length -= cut;
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        return Kind switch
        {
            OnScreenKeyboardKind.NumberPad => c is (>= '0' and <= '9') or '.' or ',' or '-' or '+',
            OnScreenKeyboardKind.EmailAddress or OnScreenKeyboardKind.AsciiCapable => c is >= ' ' and <= '~',
            _ => true,
        };
    }

    private void Close(OnScreenKeyboardStatus status)
    {
        if (Status != OnScreenKeyboardStatus.Visible) return;
        Status = status;
        if (ReferenceEquals(Current, this)) Current = null;
        try { Closed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal static void Reset()
    {
        Current = null;
        Closed = null;
    }
}
