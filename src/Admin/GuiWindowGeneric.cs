/*
 * Draws and checks the form for one GenericSettings object. Toggles and text rows write straight
 * into that object while they are drawn, but the numbers are edited as text in m_Numbers and reach
 * the object only when ValidateData parses them. InitializeData has to come first, because it
 * fills those texts from the object's fields and stores the object that drawing and validation
 * work on. The number fields are found by name through reflection, so the names in s_Numbers must
 * match public fields of GenericSettings.
 */
using System.Globalization;

namespace Tavri.Admin;

using Tavri.Core.Util.Scene;
using Tavri.Data.Settings;

/// <summary>The editor of the generic settings: switches, addresses and links, and numbers edited as text.</summary>
public class GuiWindowGeneric : GuiWindowSettings<GenericSettings>
{
    /// <summary>
    /// Fractions of the group's width, not pixels: in a group 1000 wide a field gets 400, a label
    /// 300 and a number 100.
    /// </summary>
    private const float c_DefaultFieldWidth = 0.4f, c_DefaultLabelWidth = 0.3f, c_DefaultNumberWidth = 0.1f;

    /// <summary>The text copies of the numbers, in the order they are drawn; name → text.</summary>
    private readonly Dictionary<string, string> m_Numbers = new();

    /// <summary>
    /// Integer selects the parser and must suit the field's type, since reflection refuses a float
    /// for an int field. A new number also needs an entry in s_ValidationOrder; without it the text
    /// is drawn and editable but never stored.
    /// </summary>
    private static readonly (string Name, bool Integer, string Default)[] s_Numbers =
    [
        ("AppLovinWeightAndroid", false, "0.3"), ("AppLovinWeightIOS", false, "0.3"),
        ("CustomBackgroundRequiredMemoryMB_Android", true, "1500"), ("CustomBackgroundRequiredMemoryMB_iOS", true, "640"),
        ("ChartboostWeightAndroid", false, "0.3"), ("ChartboostWeightIOS", false, "0.3"),
        ("InnerActiveWeightAndroid", false, "0.3"), ("InnerActiveWeightIOS", false, "0.3"),
        ("InnerActiveLoadDelay", true, "2"), ("NextInterstitialAdDelaySeconds", false, "300.0"),
    ];

    // The order in which validation checks the numbers.
    private static readonly string[] s_ValidationOrder =
    [
        "AppLovinWeightAndroid", "AppLovinWeightIOS", "ChartboostWeightAndroid", "ChartboostWeightIOS", "InnerActiveWeightAndroid",
        "InnerActiveWeightIOS", "InnerActiveLoadDelay", "NextInterstitialAdDelaySeconds", "CustomBackgroundRequiredMemoryMB_Android",
        "CustomBackgroundRequiredMemoryMB_iOS",
    ];

    protected override string Word => "Generic";

    /// <summary>The text shown for a number field.</summary>
    public string NumberText(string name) => m_Numbers.TryGetValue(name, out string? t) ? t : "";

    public override void SetSettings(GenericSettings settings) => InitializeData(settings);

    public void InitializeData(GenericSettings gs)
    {
        // Invariant culture matches the parsing in ValidateData, so 0.3 becomes "0.3" even where
        // the decimal sign is a comma. A name without a public field makes GetField return null
        // and the loop throw.
        foreach (var (name, _, _) in s_Numbers)
            m_Numbers[name] = Convert.ToString(typeof(GenericSettings).GetField(name)!.GetValue(gs), CultureInfo.InvariantCulture) ?? "";
        m_Settings = gs;
    }

    public override void ProcessSettings()
    {
        var s = m_Settings;
        // Leaves before any Begin call, so no layout group is left open.
        if (s == null) return;
        float w = m_GroupRect.width;
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Space(w * 0.15f);
        ImmediateGuiLayout.BeginVertical();
        s.TickInterstitialAdOnGameMode = ImmediateGuiLayout.Toggle(s.TickInterstitialAdOnGameMode, " TickInterstitialAdOnGameMode", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth));
        s.UseAnalyticsDeltaDNA = ImmediateGuiLayout.Toggle(s.UseAnalyticsDeltaDNA, " UseAnalyticsDeltaDNA", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth));
        s.UseAnalyticsUpsight = ImmediateGuiLayout.Toggle(s.UseAnalyticsUpsight, " UseAnalyticsUpsight", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth));
        s.UseAppsFlyerOnAndroid = ImmediateGuiLayout.Toggle(s.UseAppsFlyerOnAndroid, " UseAppsFlyerOnAndroid", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth));
        s.UseAppsFlyerOnIOS = ImmediateGuiLayout.Toggle(s.UseAppsFlyerOnIOS, " UseAppsFlyerOnIOS", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth));
        ImmediateGuiLayout.Space(m_GroupRect.height * 0.05f);
        Row("DLCPublicURLRoot:", () => ImmediateGuiLayout.Box("NOT USED FOR VersionData-based settings", ImmediateGuiLayout.Width(w * c_DefaultFieldWidth)));
        s.EmailContest = TextRow("EmailContest:", s.EmailContest);
        s.EmailSupport = TextRow("EmailSupport:", s.EmailSupport);
        s.FacebookPageID = TextRow("FacebookPageID:", s.FacebookPageID);
        s.FacebookPageName = TextRow("FacebookPageName:", s.FacebookPageName);
        s.URLContest = TextRow("URLContest:", s.URLContest);
        s.URLModelOfTheDay = TextRow("URLModelOfTheDay:", s.URLModelOfTheDay);
        s.URLTipsAndTricks = TextRow("URLTipsAndTricks:", s.URLTipsAndTricks);
        ImmediateGuiLayout.Space(m_GroupRect.height * 0.05f);
        // Only the text copy changes here, so a half-typed entry such as "0." survives from frame
        // to frame until validation.
        foreach (var (name, _, _) in s_Numbers)
        {
            string n = name;
            Row(n + ":", () => m_Numbers[n] = ImmediateGuiLayout.TextField(m_Numbers[n], ImmediateGuiLayout.Width(w * c_DefaultNumberWidth)));
        }
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndHorizontal();
    }

    /// <summary>
    /// Invokes the callback at once, between the Begin and End calls, which puts the control beside
    /// its label and lets TextRow read its result as soon as this returns.
    /// </summary>
    private void Row(string label, Action field)
    {
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Box(label, ImmediateGuiLayout.Width(m_GroupRect.width * c_DefaultLabelWidth));
        field();
        ImmediateGuiLayout.EndHorizontal();
    }

    private string TextRow(string label, string value)
    {
        string result = value;
        Row(label, () => result = ImmediateGuiLayout.TextField(value, ImmediateGuiLayout.Width(m_GroupRect.width * c_DefaultFieldWidth)));
        return result;
    }

    /// <summary>Types a number field's text (what the field would hold after the operator typed it).</summary>
    public void SetNumberText(string name, string text) => m_Numbers[name] = text;

    /// <summary>
    /// Stores each number that parses and repairs each entry that fails, yet still returns false
    /// after a repair, so the operator sees the replacement before validating again. For example
    /// "abc" in InnerActiveLoadDelay logs an error, turns the text into "2" and fails this pass;
    /// the next pass stores 2.
    /// </summary>
    public override bool ValidateData()
    {
        var s = m_Settings;
        if (s == null)
        {
            Master.Log("validation: [] no settings found - try to create or get the first one.");
            return false;
        }
        bool ok = true;
        foreach (string name in s_ValidationOrder)
        {
            // First throws when a name is missing from s_Numbers, so every name in
            // s_ValidationOrder must stand there too.
            var (_, integer, fallback) = s_Numbers.First(n => n.Name == name);
            var field = typeof(GenericSettings).GetField(name)!;
            string text = m_Numbers.TryGetValue(name, out string? t) ? t : "";
            if (integer && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) field.SetValue(s, i);
            else if (!integer && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) field.SetValue(s, f);
            else
            {
                // The integer fields name their kind "float" in this message, as operators know it.
                Master.Log("validation: [" + name + "] is not a " + (name == "InnerActiveLoadDelay" ? "int" : "float") + " type.");
                // Only the text is reset; the settings object keeps its earlier number until a
                // later pass parses this default.
                m_Numbers[name] = fallback;
                ok = false;
            }
        }
        // The &= operator does not short-circuit, so every link and address is checked and logged
        // in one pass, even after an earlier failure.
        ok &= Link(ref s.URLContest, "URLContest");
        ok &= Link(ref s.URLModelOfTheDay, "URLModelOfTheDay");
        ok &= Link(ref s.URLTipsAndTricks, "URLTipsAndTricks");
        ok &= Mail(ref s.EmailContest, "EmailContest");
        ok &= Mail(ref s.EmailSupport, "EmailSupport");
        return ok;
    }

    private static bool Link(ref string value, string name)
    {
        if ((value ?? "").StartsWith("https://", StringComparison.Ordinal)) return true;
        Master.Log("validation: [" + name + "] must start with \"https://\" string");
        value = "https://";
        return false;
    }

    private static bool Mail(ref string value, string name)
    {
        if ((value ?? "").Contains('@')) return true;
        Master.Log("validation: [" + name + "] must contain \"@\" character");
        value = "@";
        return false;
    }
}
