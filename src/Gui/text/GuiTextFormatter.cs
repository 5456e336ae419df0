using System.Globalization;

namespace Tavri.Gui.Text;

using Tavri.Gui.Widgets;

/// <summary>
/// Wraps the text of the label on its node in a localised pattern in which "{0}" stands for the text.
/// Attached while enabled; a new pattern (id or language) shows the next time the label lays out.
/// </summary>
public class GuiTextFormatter : Behaviour
{
    [SerializeField] private int m_FormatTextID;
    private string m_FormatText = "";
    private Func<string, string>? m_Attached;

    /// <summary>The text id of the pattern; 0 means none (the text is left as it is).</summary>
    public int TextID
    {
        get => m_FormatTextID;
        set
        {
            if (value == m_FormatTextID) return;
            m_FormatTextID = value;
            OnLanguageChanged();
        }
    }

    /// <summary>The pattern in the current language.</summary>
    public string FormatText
    {
        get => m_FormatText;
        internal set => m_FormatText = value ?? "";
    }

    public void OnLanguageChanged() => m_FormatText = m_FormatTextID == 0 ? "" : GuiTexts.Localize(m_FormatTextID) ?? "";

    /// <summary>
    /// The pattern with the text in place of "{0}"; without a pattern id the text unchanged. A pattern
    /// that cannot be formatted with one argument shows the text unchanged as well.
    /// </summary>
    public string OnFormatText(string text)
    {
        if (m_FormatText.Length == 0) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, m_FormatText, text);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    protected override void OnEnable()
    {
        GuiTexts.LanguageChanged += OnLanguageChanged;
        if (Node.GetComponent<GuiText>() is { } label)
        {
            m_Attached ??= OnFormatText;
            label.Formatter = m_Attached;
        }
    }

    protected override void OnDisable() => Detach();

    protected override void OnDestroy() => Detach();

    private void Detach()
    {
        GuiTexts.LanguageChanged -= OnLanguageChanged;
        if (IsAlive() && Node.GetComponent<GuiText>() is { } label && IsAlive(label)) label.Formatter = null;
    }
}
