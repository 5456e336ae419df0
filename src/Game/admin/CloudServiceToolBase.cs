/*
 * Draws an immediate-mode tool screen, rebuilt on each GUI pass. A pass calls OnGUIBegin, then the
 * tool's own controls, then OnGUIEnd; the first opens a layout group that the last closes, so they
 * must come in pairs. Flags carry state between passes: the header's toggle raises the
 * experimental warning, which OnGUIBegin draws until it is acknowledged. RunToolCheckJSON stores a
 * view in m_ToolActive, and OnGUIEnd draws it until "BACK" is pressed. The static helpers share
 * one saved enabled state and one text colour across all instances.
 */
using Vantle;

namespace Tavri;

/// <summary>
/// Base of developer tools that work on the cloud service's data, drawn over the whole screen: a header
/// with the service address, an "Experimental" switch behind a one-time warning, a safety lock, a status
/// line, a confirmation dialog and a side-by-side view of two JSON documents as indented trees.
/// A derived tool draws its controls between <see cref="OnGUIBegin"/> and <see cref="OnGUIEnd"/>.
/// </summary>
public class CloudServiceToolBase
{
    public const int BACKGROUND_BORDER = 8;
    public const int GUI_BORDER_SPACE = 10;
    public const int GUI_ELEMENT_SPACE = 20;
    public const int SAFE_LINE_ENDING_SPACE = 15;
    public const string CURRENT_CLOUD_SERVICE = "Cloud services URL : ";
    private const string Signature = "- the Tavri cloud team";

    private bool m_bHeaderExtended;
    private bool m_bExperimental;
    private bool m_bModalWarning;
    /// <summary>
    /// Set by the first acknowledgement and not cleared again, so the warning comes up for at most
    /// one acknowledgement per instance.
    /// </summary>
    private bool m_bExperimentalWarningDisplayed;
    private readonly bool m_bExperimentalEnabled;
    private bool m_DisabledForSafety;
    /// <summary>
    /// One slot for all tools, so GUIDisablerBegin and GUIDisablerEnd pairs must not nest: an inner
    /// Begin would overwrite the state the outer one saved.
    /// </summary>
    private static bool m_GUIDisablerHelper;
    /// <summary>
    /// Set in the constructor but read by the static GUITextArea, which therefore has this tint
    /// only once an instance has been built.
    /// </summary>
    private static Color m_OutputTextColor;
    /// <summary>
    /// The view drawn by OnGUIEnd; null means that no tool is open.
    /// </summary>
    private Action? m_ToolActive;
    private JsonData? m_JSONDataSource, m_JSONDataTarget;
    private string m_DescSource = "", m_DescTarget = "";
    private Vector2 m_ScrollPos;

    public Cloud.Service? CloudService { get; }

    public CloudServiceToolBase(bool experimentalEnabled, Cloud.Service? service)
    {
        // Locked from the start, until the first OnGUIBegin passes its own value.
        m_DisabledForSafety = true;
        m_ScrollPos = default;
        CloudService = service;
        m_bExperimentalEnabled = experimentalEnabled;
        // The midpoint between white and the colour (255, 235, 4): red stays 1, green is about
        // 0.96 and blue about 0.51.
        m_OutputTextColor = new Color((1f + 1f) * 0.5f, (1f + 235f / 255f) * 0.5f, (1f + 4f / 255f) * 0.5f, 1f);
    }

    public bool IsModalWarningDisplayed => m_bModalWarning;
    public bool IsExperimentalModeEnabled => m_bExperimental;
    public bool IsHeaderExtended => m_bHeaderExtended;
    public bool IsDisabledForSafety => m_DisabledForSafety;

    /// <summary>
    /// Opens the vertical group that OnGUIEnd closes, and returns false on every path.
    /// </summary>
    public bool OnGUIBegin(bool DisabledForSafety, bool headerDisabled)
    {
        m_DisabledForSafety = DisabledForSafety;
        ImmediateGui.Enabled = !DisabledForSafety;
        GuiLayout.BeginVertical();
        // Read after the lock has been applied, so the restore below brings back the locked or
        // unlocked state of this pass, not what the caller had before.
        bool enabled = ImmediateGui.Enabled;
        if (m_bModalWarning || headerDisabled)
        {
            // The header is still drawn but takes no input, so the experimental toggle can't
            // change while its warning is up. The enabled state is restored before the warning is
            // drawn, otherwise its "OK" button would be dead too.
            ImmediateGui.Enabled = false;
            GUIHeader(Screen.Width - 51);
            ImmediateGui.Enabled = enabled;
            if (m_bModalWarning) GUIExperimentalWarning();
        }
        else GUIHeader(Screen.Width - 51);
        return false;
    }

    public bool GUIHeader(float width)
    {
        GuiLayout.BeginVertical();
        GuiLayout.BeginHorizontal();
        string address = CloudService?.Config.BuildURL_Default(Cloud.URLType.Current) ?? "";
        GuiLayout.Label(CURRENT_CLOUD_SERVICE + address);
        GuiLayout.FlexibleSpace();
        if (m_bExperimentalEnabled)
        {
            var content = ImmediateGui.ContentColor;
            // Yellow while the mode is off or its warning is open, red once it is on and
            // acknowledged.
            ImmediateGui.ContentColor = !m_bExperimental || m_bModalWarning ? AdminColors.Yellow : AdminColors.Red;
            bool was = m_bExperimental;
            m_bExperimental = GuiLayout.Toggle(m_bExperimental, "Experimental");
            // Reacts only to the change from off to on. The mode is already on while the warning
            // shows: acknowledging it closes the dialog and does not change the mode.
            if (m_bExperimental && !was && !m_bExperimentalWarningDisplayed) m_bModalWarning = true;
            ImmediateGui.ContentColor = content;
        }
        m_bHeaderExtended = GuiLayout.Toggle(m_bHeaderExtended, "Extended header");
        GuiLayout.EndHorizontal();
        GuiLayout.EndVertical();
        return false;
    }

    public void GUIExperimentalWarning()
    {
        GuiLayout.Space(Screen.Height * 0.25f);
        GuiLayout.BeginVertical();
        foreach (string line in new[]
        {
            "They say it can be dangerous to use experimental tools unless you are sure what you are doing.",
            "However it can be ok to test these tools on temporary accounts.", "( And destroy them, eventually )", " ", Signature,
        })
            LabelCentered(line);
        // Escape counts as "OK" here, unlike in the confirmation dialog, where it cancels.
        if (GuiLayout.Button("OK", GuiLayout.Width(80)) || ImmediateGui.EscapePressed) AcknowledgeWarning();
        GuiLayout.EndVertical();
    }

    /// <summary>What "OK" on the experimental warning does.</summary>
    public void AcknowledgeWarning()
    {
        m_bModalWarning = false;
        m_bExperimentalWarningDisplayed = true;
    }

    /// <summary>Switches experimental mode as its toggle does (the first switch-on shows the warning).</summary>
    public void SetExperimental(bool on)
    {
        // A tool built without experimental support ignores the call. Otherwise, switching off
        // leaves an open warning open; only AcknowledgeWarning closes it.
        if (!m_bExperimentalEnabled) return;
        if (on && !m_bExperimental && !m_bExperimentalWarningDisplayed) m_bModalWarning = true;
        m_bExperimental = on;
    }

    /// <summary>
    /// Must follow OnGUIBegin in the same pass, because the last EndVertical here closes the group
    /// opened there. An open tool view is therefore drawn below the tool's own controls and above
    /// the status line.
    /// </summary>
    public void OnGUIEnd()
    {
        if (m_ToolActive != null)
        {
            m_ToolActive();
            if (GuiLayout.Button("BACK")) m_ToolActive = null;
        }
        GuiLayout.FlexibleSpace();
        GuiLayout.BeginHorizontal();
        GuiLayout.Label(string.IsNullOrEmpty(ImmediateGui.Tooltip) ? "Ready" : ImmediateGui.Tooltip);
        GuiLayout.EndHorizontal();
        GuiLayout.EndVertical();
        // Comes after the main group is closed, since the overlay lays out its own full-screen
        // area. It is held back while the experimental warning is open, so the two messages don't
        // overlap.
        if (m_DisabledForSafety && !m_bModalWarning) DisplayDisabledForSafetyWarning();
    }

    public bool IsToolActive() => m_ToolActive != null;

    /// <summary>
    /// Only stores its input; drawing starts with the next OnGUIEnd, and any tool already open is
    /// replaced. The documents are kept by reference and walked again on each pass, so later
    /// changes to them show up in the view.
    /// </summary>
    public void RunToolCheckJSON(JsonData? jsonObjSource, JsonData? jsonObjTarget, string descSource, string descTarget)
    {
        m_JSONDataSource = jsonObjSource;
        m_JSONDataTarget = jsonObjTarget;
        m_DescSource = descSource ?? "";
        m_DescTarget = descTarget ?? "";
        m_ToolActive = OnGUIToolCheckJSON;
    }

    public void OnGUIToolCheckJSON()
    {
        GuiLayout.BeginHorizontal();
        GUITextArea(m_DescSource, false);
        GUITextArea(m_DescTarget, false);
        GuiLayout.EndHorizontal();
        // One scroll position serves both columns, so the two trees move together and stay
        // comparable.
        m_ScrollPos = GuiLayout.BeginScrollView(m_ScrollPos);
        GuiLayout.BeginHorizontal();
        GuiLayout.BeginVertical();
        GuiLayout.Label(m_DescSource);
        OnGUIJSon(m_JSONDataSource, "");
        GuiLayout.EndVertical();
        GuiLayout.BeginVertical();
        GuiLayout.Label(m_DescTarget);
        OnGUIJSon(m_JSONDataTarget, "");
        GuiLayout.EndVertical();
        GuiLayout.EndHorizontal();
        GuiLayout.EndScrollView();
    }

    public void OnGUIJSon(JsonData? obj, string tab)
    {
        foreach (string line in TreeLines(obj, tab)) GuiLayout.Label(line);
    }

    /// <summary>The lines of a document's tree view; each nesting level adds two tab characters.</summary>
    public static List<string> TreeLines(JsonData? obj, string tab)
    {
        var lines = new List<string>();
        AddTree(lines, obj, tab);
        return lines;
    }

    /// <summary>
    /// Calls itself through AddEntry for nested containers. "EMPTY" appears only for a null
    /// document, as AddEntry catches nulls further down. The outermost brackets are not written, so
    /// an empty container, or a plain value at the root, adds no lines.
    /// </summary>
    private static void AddTree(List<string> lines, JsonData? obj, string tab)
    {
        string deep = tab + "\t\t";
        if (obj == null)
        {
            lines.Add("EMPTY");
            return;
        }
        if (obj.IsArray)
        {
            for (int i = 0; i < obj.Count; i++) AddEntry(lines, obj[i], null, tab, deep);
        }
        else if (obj.IsObject)
        {
            foreach (var pair in obj) AddEntry(lines, pair.Value, pair.Key, tab, deep);
        }
    }

    /// <summary>
    /// Array items come with a null key and are written without a name. With an empty tab, an
    /// object whose "a" holds the array of 1 and null gives "a: [", then 1 indented by two tabs,
    /// then " : -null-" indented likewise, then "]".
    /// </summary>
    private static void AddEntry(List<string> lines, JsonData? entry, string? key, string tab, string deep)
    {
        if (entry == null)
        {
            lines.Add(tab + key + " : -null-");
            return;
        }
        if (entry.IsObject || entry.IsArray)
        {
            string open = entry.IsArray ? "[" : "{", close = entry.IsArray ? "]" : "}";
            lines.Add(key != null ? tab + key + ": " + open : tab + open);
            // The children get the deeper indent, while both brackets stay at the entry's own.
            AddTree(lines, entry, deep);
            lines.Add(tab + close);
            return;
        }
        lines.Add(key != null ? tab + key + ": " + entry : tab + entry);
    }

    public static Tavri.Engine.GuiStyle GetBaseStyle() => ImmediateGui.Skin.Box;

    public static void BeginVertical(bool backgrounded) => GuiLayout.BeginVertical(backgrounded ? GetBaseStyle() : null);
    public static void BeginHorizontal(bool backgrounded) => GuiLayout.BeginHorizontal(backgrounded ? GetBaseStyle() : null);
    public static void EndVertical() => GuiLayout.EndVertical();
    public static void EndHorizontal() => GuiLayout.EndHorizontal();

    public static void LabelSelectable(string text) => GuiLayout.TextArea(text);

    /// <summary>
    /// The flexible spaces on either side share the spare width equally, which centres the text.
    /// The content colour is put back so that later controls keep theirs.
    /// </summary>
    public static void LabelCentered(string text)
    {
        var content = ImmediateGui.ContentColor;
        ImmediateGui.ContentColor = AdminColors.Yellow;
        GuiLayout.BeginHorizontal();
        GuiLayout.FlexibleSpace();
        GuiLayout.Label(text);
        GuiLayout.FlexibleSpace();
        GuiLayout.EndHorizontal();
        ImmediateGui.ContentColor = content;
    }

    /// <summary>Draws the dialog; Cancel when "CANCEL" or escape (also with "OK" in the same pass), OK for "OK", else None.</summary>
    public static ModalDialogResult GUIRenderConfirmationDialog(string[] lines)
    {
        GuiLayout.Space(Screen.Height * 0.25f);
        GuiLayout.BeginVertical(GetBaseStyle());
        GuiLayout.Space(20);
        // A null array draws the dialog with its buttons and no text.
        foreach (string line in lines ?? []) LabelCentered(line);
        GuiLayout.Space(20);
        GuiLayout.BeginHorizontal();
        GuiLayout.FlexibleSpace();
        // Both buttons are drawn and all groups closed before the result is chosen; returning
        // early on "OK" would leave the layout groups open.
        bool ok = GuiLayout.Button("OK", GuiLayout.Width(80));
        bool cancel = GuiLayout.Button("CANCEL", GuiLayout.Width(80));
        GuiLayout.FlexibleSpace();
        GuiLayout.EndHorizontal();
        GuiLayout.Space(20);
        GuiLayout.EndVertical();
        return DialogResult(ok, cancel, ImmediateGui.EscapePressed);
    }

    /// <summary>The dialog's rule: cancel (or escape) wins over OK.</summary>
    public static ModalDialogResult DialogResult(bool ok, bool cancel, bool escape) =>
        cancel || escape ? ModalDialogResult.Cancel : ok ? ModalDialogResult.OK : ModalDialogResult.None;

    /// <summary>
    /// Saves the state even when the condition is false, so GUIDisablerEnd can be called either
    /// way. It only ever disables, so controls that were already off stay off.
    /// </summary>
    public static void GUIDisablerBegin(bool condition)
    {
        m_GUIDisablerHelper = ImmediateGui.Enabled;
        if (condition) ImmediateGui.Enabled = false;
    }

    public static void GUIDisablerEnd() => ImmediateGui.Enabled = m_GUIDisablerHelper;

    public static string GUITextArea(string? text, bool rightAligned)
    {
        bool before = ImmediateGui.Enabled;
        var content = ImmediateGui.ContentColor;
        // Null text shows the placeholder in a disabled box, and null is returned rather than
        // "-none-", so the placeholder can't pass for real content.
        if (text == null) ImmediateGui.Enabled = false;
        ImmediateGui.ContentColor = m_OutputTextColor;
        string result = GuiLayout.TextArea(text ?? "-none-");
        ImmediateGui.ContentColor = content;
        if (!ImmediateGui.Enabled) ImmediateGui.Enabled = before;
        return text == null ? null! : result;
    }

    public static void DisplayDisabledForSafetyWarning()
    {
        for (int i = 0; i < 2; i++)
        {
            GuiLayout.BeginArea(new Rect(0, 0, Screen.Width, Screen.Height));
            // Enabled for the message itself, which would otherwise be drawn in the locked state;
            // it is turned off again below, so whatever is drawn next stays locked.
            ImmediateGui.Enabled = true;
            GuiLayout.Space(Screen.Height * 0.25f);
            GuiLayout.BeginVertical(GetBaseStyle());
            foreach (string line in new[] { "This tool is simply too much powerful.", "Nobody should use it.", "( Child safety lock is active. )", " ", Signature })
                LabelCentered(line);
            GuiLayout.EndVertical();
            ImmediateGui.Enabled = false;
            GuiLayout.EndArea();
        }
    }
}
