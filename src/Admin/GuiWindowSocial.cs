using System.Globalization;
using System.Text.Json.Nodes;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Data.Settings;

/// <summary>
/// The editor of the social settings: the contest start and end and the news counter, each typed,
/// then verified with its "Verify" button; SEND uploads the verified values.
/// </summary>
public class GuiWindowSocial : GuiWindowSettings<SocialSettings>
{
    public const string VALID_DATE = "2015-01-01 10:00:00";

    private string m_ConstestStartDate = VALID_DATE;
    private string m_ConstestEndDate = VALID_DATE;
    private string m_NewsInSocial = "0";
    private string m_ConstestStartDateV = VALID_DATE;
    private string m_ConstestEndDateV = VALID_DATE;
    private string m_NewsInSocialV = "0";
    private bool m_NewsValid = true;
    private bool m_ContestStartValid = true;
    private bool m_ContestEndValid = true;
    private int m_News;

    protected override string Word => "Social";

    protected override string? InvalidMessage => "Some Social Settings are not valid - check it please.";

    public string ContestStartText => m_ConstestStartDate;
    public string ContestEndText => m_ConstestEndDate;
    public string NewsText => m_NewsInSocial;

    protected override SocialSettings CreateDefaults() => new(DateTime.Now, DateTime.Now);

    public override void SetSettings(SocialSettings ss)
    {
        m_ConstestStartDate = ss.ContestStart ?? "";
        m_ConstestEndDate = ss.ContestEnd ?? "";
        m_NewsInSocial = ss.NewsInSocialClub.ToString(CultureInfo.InvariantCulture);
        m_ConstestStartDateV = VALID_DATE;
        m_ConstestEndDateV = VALID_DATE;
        m_NewsInSocialV = "0";
        OnContestStartVerify();
        OnContestEndVerify();
        OnNewsVerify();
        m_Settings = ss;
    }

    public override void ProcessSettings()
    {
        if (m_Settings == null) return;
        if (Row("Contest Starts: ", ref m_ConstestStartDate, m_ConstestStartDateV)) OnContestStartVerify();
        if (Row("Contest Ends: ", ref m_ConstestEndDate, m_ConstestEndDateV)) OnContestEndVerify();
        if (Row("News in social: ", ref m_NewsInSocial, m_NewsInSocialV)) OnNewsVerify();
    }

    /// <summary>A label, the typed text and its "Verify" button, red until the text is verified; true when pressed.</summary>
    private bool Row(string label, ref string text, string verified)
    {
        float w = m_GroupRect.width;
        var background = ImmediateGui.BackgroundColor;
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Box(label, ImmediateGuiLayout.Width(w * 0.15f));
        text = ImmediateGuiLayout.TextField(text, ImmediateGuiLayout.Width(w * 0.25f));
        ImmediateGui.BackgroundColor = string.Equals(text, verified, StringComparison.Ordinal) ? AdminColors.Green : AdminColors.Red;
        bool pressed = ImmediateGuiLayout.Button("Verify", ImmediateGuiLayout.Width(w * 0.1f));
        ImmediateGui.BackgroundColor = background;
        ImmediateGuiLayout.EndHorizontal();
        return pressed;
    }

    public void OnContestStartVerify() => OnContestVerify(ref m_ConstestStartDate, ref m_ConstestStartDateV, ref m_ContestStartValid, "ContestStarts");

    public void OnContestEndVerify() => OnContestVerify(ref m_ConstestEndDate, ref m_ConstestEndDateV, ref m_ContestEndValid, "ContestEnds");

    /// <summary>Accepts a date in the tool's form, else puts the field back to its last verified text.</summary>
    public static void OnContestVerify(ref string date, ref string validDate, ref bool valid, string what = "Contest")
    {
        if (CheckDate(date, what))
        {
            validDate = date;
            valid = true;
            Master.Log("Success: DateTime format valid.");
        }
        else
        {
            date = validDate;
            valid = false;
            Master.Log("Failed: DateTime must have \"2015-01-01 10:00:00\" format");
        }
    }

    public void OnNewsVerify()
    {
        if (int.TryParse(m_NewsInSocial, NumberStyles.Integer, CultureInfo.InvariantCulture, out int news) && news >= 0)
        {
            m_News = news;
            m_NewsValid = true;
            m_NewsInSocialV = m_NewsInSocial;
            Master.Log("Success: News in social field " + m_NewsInSocial + " is valid.");
        }
        else
        {
            Master.Log("Failed: " + m_NewsInSocialV + " - News in social must be an integer greater than zero.");
            m_NewsValid = false;
            m_NewsInSocial = m_NewsInSocialV;
        }
    }

    public override bool ValidateData()
    {
        // What is sent is what the editor shows: a field typed since its last verification holds SEND back.
        if (!string.Equals(m_ConstestStartDate, m_ConstestStartDateV, StringComparison.Ordinal)) Unverified("Contest Starts", ref m_ContestStartValid);
        if (!string.Equals(m_ConstestEndDate, m_ConstestEndDateV, StringComparison.Ordinal)) Unverified("Contest Ends", ref m_ContestEndValid);
        if (!string.Equals(m_NewsInSocial, m_NewsInSocialV, StringComparison.Ordinal)) Unverified("News in social", ref m_NewsValid);
        return m_NewsValid && m_ContestStartValid && m_ContestEndValid;
    }

    private static void Unverified(string field, ref bool valid)
    {
        Master.Log("The field \"" + field + "\" was changed and not verified - press its \"Verify\" first.");
        valid = false;
    }

    protected override SocialSettings SettingsToSend()
    {
        // The verified texts travel as they are: they already have the "yyyy-MM-dd HH:mm:ss" form.
        var json = new JsonObject
        {
            ["NewsInSocialClub"] = m_News,
            ["ContestStarts"] = m_ConstestStartDateV,
            ["ContestEnds"] = m_ConstestEndDateV,
        };
        var settings = new SocialSettings();
        settings.ApplyJSON(json.ToJsonString());
        m_Settings = settings;
        return settings;
    }
}
