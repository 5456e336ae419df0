using Vantle;

namespace Tavri;

/// <summary>
/// A settings editor over the group's JSON text: the operator edits the text, SEND reads it back into
/// a fresh settings object, runs the editor's checks and uploads exactly what was read.
/// </summary>
public abstract class GuiWindowJsonSettings<T> : GuiWindowSettings<T> where T : SettingsManager<T>, new()
{
    private string m_Text = "";

    /// <summary>The JSON text being edited.</summary>
    public string Text { get => m_Text; set => m_Text = value ?? ""; }

    public override void SetSettings(T settings)
    {
        m_Settings = settings;
        m_Text = JsonMapper.ToJson(settings, pretty_print: true);
    }

    public override void ProcessSettings()
    {
        if (m_Settings == null) return;
        m_Text = GuiLayout.TextArea(m_Text, GuiLayout.Width(m_GroupRect.width * 0.95f), GuiLayout.Height(m_GroupRect.height * 0.9f));
    }

    public override bool ValidateData()
    {
        T parsed;
        try
        {
            parsed = new T();
            parsed.ApplyJSON(m_Text);
        }
        catch (Exception e) when (JsonException.IsDamagedData(e) || e is JsonException or InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            Master.Log("validation: the " + TypeName + " text is not valid JSON of the settings - " + e.Message);
            return false;
        }
        if (!Check(parsed)) return false;
        m_Settings = parsed;
        return true;
    }

    /// <summary>The editor's own checks of the settings read from the text; failures are logged.</summary>
    protected abstract bool Check(T settings);

    /// <summary>A date the tool accepts; one the game would read as none gets a warning but passes.</summary>
    protected static bool CheckDate(string? text, string what)
    {
        if (!Master.ValidateDateTime(text))
        {
            Master.Log("validation: [" + what + "] must have the \"yyyy-MM-dd HH:mm:ss\" format.");
            return false;
        }
        if (!RemoteDate.TryParse(text, out _))
            Master.Log("Warning: [" + what + "] \"" + text + "\" is not a real date - the game will read it as none.");
        return true;
    }
}
