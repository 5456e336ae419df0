/*
 * Turns each text change of a password field into one of a few fixed ratings. OnInitialize finds
 * the bar and its label, builds the shared patterns, subscribes to the field and rates its present
 * text. OnTextChanged then tries the patterns from strictest to loosest and passes the first match
 * to SetStrength, which updates the bar and label or hides the meter.
 */
using System.Text.RegularExpressions;

namespace Tavri.Gui.Widgets;

using Tavri.Gui.Core;
using Input = Tavri.Engine.Input;

/// <summary>
/// A password strength meter: rates the text of a password field with three patterns and shows the
/// rating as a coloured bar with a word, or hides itself while the text is too short. The patterns run
/// with a time-out; running out counts as not matching.
/// </summary>
public class GuiStrengthMeter : GuiBehaviour
{
    public const int STRONG_LENGTH = 8;
    public const int MEDIUM_LENGTH = 6;
    public const int WEAK_LENGTH = 4;

    /// <summary>
    /// The limit applies to each pattern, so one rating that times out on all three can take about
    /// 0.6 s.
    /// </summary>
    private static readonly TimeSpan PatternTimeout = TimeSpan.FromMilliseconds(200);
    private static Regex? m_StrongRegex;
    private static Regex? m_MediumRegex;
    private static Regex? m_WeakRegex;

    [SerializeField] private GuiTextInput? m_Input;
    [SerializeField] private int m_StrongTextID = 5210142;
    [SerializeField] private Color m_StrongColor = new(86f / 255f, 1f, 86f / 255f, 1f);
    [SerializeField] private int m_MediumTextID = 5210141;
    [SerializeField] private Color m_MediumColor = new(1f, 243f / 255f, 86f / 255f, 1f);
    [SerializeField] private int m_WeakTextID = 5210140;
    [SerializeField] private Color m_WeakColor = new(1f, 86f / 255f, 86f / 255f, 1f);
    private GuiProgressBar? m_Amount;
    private GuiText? m_Label;

    /// <summary>The password field rated; set before the meter is bound.</summary>
    public GuiTextInput? Input
    {
        get => m_Input;
        set => m_Input = value;
    }

    public GuiProgressBar? Amount => m_Amount;

    public GuiText? Label => m_Label;

    /// <summary>
    /// ECMAScript mode narrows \W to anything outside ASCII letters, digits and underscore. An
    /// underscore therefore does not count as the symbol a strong password needs, while an accented
    /// letter does.
    /// </summary>
    private static Regex Pattern(string pattern) => new(pattern, RegexOptions.ECMAScript | RegexOptions.CultureInvariant, PatternTimeout);

    private static bool Matches(Regex regex, string text)
    {
        try
        {
            return regex.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        m_Amount = GetChild<GuiProgressBar>(false);
        // The label is looked up under the bar, so without a bar there is no label either.
        m_Label = m_Amount?.GetChild<GuiText>(false);
        m_StrongRegex ??= Pattern("^(?=.{" + STRONG_LENGTH + ",})(?=.*[a-z])(?=.*[A-Z])(?=.*[0-9])(?=.*\\W).*$");
        m_MediumRegex ??= Pattern("^(?=.{" + MEDIUM_LENGTH + ",})(((?=.*[a-z])(?=.*[A-Z]))|((?=.*[A-Z])(?=.*[0-9]))|((?=.*[a-z])(?=.*[0-9]))).*$");
        m_WeakRegex ??= Pattern("(?=.{" + WEAK_LENGTH + ",}).*");
        // Removing the handler first keeps a repeated initialisation from subscribing twice. A
        // field of another type is still rated below, but its changes are not followed.
        if (m_Input is not null && m_Input.InputType == E_GuiTextInputType.Password)
        {
            m_Input.TextChanged -= OnTextChanged;
            m_Input.TextChanged += OnTextChanged;
        }
        OnTextChanged(m_Input);
    }

    /// <summary>Rates the field's text and shows the result.</summary>
    public void OnTextChanged(GuiTextInput? input)
    {
        string? text = input is not null && IsAlive(input) ? input.Text : null;
        // The order matters, because a strong text also matches the looser patterns. "Abcdef1!"
        // rates 1, "abcde1" has two kinds of character and rates 0.66, "abcdef" has one and rates
        // 0.33, and "abc" hides the meter. If no pattern matches, for instance after time-outs,
        // the meter stays visible with an empty bar.
        if (string.IsNullOrEmpty(text) || text.Length < WEAK_LENGTH) SetStrength(0f, 0, m_WeakColor);
        else if (Matches(m_StrongRegex!, text)) SetStrength(1f, m_StrongTextID, m_StrongColor);
        else if (Matches(m_MediumRegex!, text)) SetStrength(0.66f, m_MediumTextID, m_MediumColor);
        else if (Matches(m_WeakRegex!, text)) SetStrength(0.33f, m_WeakTextID, m_WeakColor);
        else SetStrength(0f, m_WeakTextID, m_WeakColor);
    }

    /// <summary>
    /// A textID of 0 is the signal to hide. The visible case sets Value, which the bar applies at
    /// its next update, while hiding uses SetValue to empty the bar at once.
    /// </summary>
    public void SetStrength(float value, int textID, Color color)
    {
        if (textID != 0)
        {
            IsVisible = true;
            if (m_Amount is not null)
            {
                m_Amount.Value = value;
                m_Amount.Color = color;
            }
            if (m_Label is not null) m_Label.TextID = textID;
        }
        else
        {
            IsVisible = false;
            m_Amount?.SetValue(0f);
        }
    }

    protected override void OnFinalCleanup()
    {
        if (m_Input is not null) m_Input.TextChanged -= OnTextChanged;
        base.OnFinalCleanup();
    }
}
