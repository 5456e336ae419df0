/*
 * Draws the full-screen frame of a cloud data tool in immediate mode, so the whole layout is
 * issued again on each GUI pass. OnGUIBegin opens two nested groups and a vertical group and draws
 * the header; OnGUIEnd draws the active sub-tool and the status line, then closes them, so the two
 * calls must be paired. What lasts between passes sits in fields: the switches, the pending
 * warning, the safety lock and the sub-tool delegate. RunToolCheckJSON sets that delegate to the
 * document comparison, which stays on screen until BACK clears it. The static helpers change the
 * GUI's global colour and enabled state and put it back, except the safety notice, which leaves
 * the GUI disabled.
 */
using Vantle;

namespace Tavri.Admin;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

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
    /// <summary>
    /// True from the first switch-on until the warning is acknowledged; meanwhile the header is
    /// drawn disabled and the safety notice is held back.
    /// </summary>
    private bool m_bModalWarning;
    private bool m_bExperimentalWarningDisplayed;
    /// <summary>
    /// Decides whether the switch exists at all, and is fixed at construction; m_bExperimental
    /// tells whether the switch is on.
    /// </summary>
    private readonly bool m_bExperimentalEnabled;
    private bool m_DisabledForSafety;
    /// <summary>
    /// The one slot GUIDisablerBegin saves into. A second Begin before the matching End would
    /// overwrite the outer value, so the pairs must not be nested.
    /// </summary>
    private static bool m_GUIDisablerHelper;
    /// <summary>
    /// Static because GUITextArea is, yet assigned by the constructor: an instance must exist
    /// before that method draws in this colour.
    /// </summary>
    private static Color m_OutputTextColor;
    /// <summary>
    /// Null while no sub-tool is open; otherwise OnGUIEnd calls it once per pass.
    /// </summary>
    private Action? m_ToolActive;
    private JsonData? m_JSONDataSource, m_JSONDataTarget;
    private string m_DescSource = "", m_DescTarget = "";
    private Vector2 m_ScrollPos;
    /// <summary>
    /// A single white pixel stretched over the screen, so that the GUI colour set before drawing
    /// decides the shade.
    /// </summary>
    private readonly Texture2D m_WhiteTexture;

    /// <summary>The frame's background tint: 0.25 x (white + 3 x green).</summary>
    public static readonly Color BackgroundTint = new(0.25f, 1f, 0.25f, 1f);

    public Cloud.Service? CloudService { get; }

    public CloudServiceToolBase(bool experimentalEnabled, Cloud.Service? service)
    {
        // The tool counts as locked until the first OnGUIBegin passes the caller's own choice.
        m_DisabledForSafety = true;
        m_ScrollPos = default;
        CloudService = service;
        m_bExperimentalEnabled = experimentalEnabled;
        m_WhiteTexture = new Texture2D(1, 1, TextureFormat.RGBA32, false) { Name = "Cloud tool background", WrapMode = TextureWrapMode.Repeat };
        m_WhiteTexture.SetPixel(0, 0, Color.White);
        m_WhiteTexture.Apply();
        // The midpoint of white and the yellow of AdminColors, about (1, 0.961, 0.508): for green,
        // (1 + 235/255) / 2 = 0.961.
        m_OutputTextColor = new Color((1f + 1f) * 0.5f, (1f + 235f / 255f) * 0.5f, (1f + 4f / 255f) * 0.5f, 1f);
    }

    public bool IsModalWarningDisplayed => m_bModalWarning;
    public bool IsExperimentalModeEnabled => m_bExperimental;
    public bool IsHeaderExtended => m_bHeaderExtended;
    public bool IsDisabledForSafety => m_DisabledForSafety;

    /// <summary>
    /// Leaves two groups and one vertical group open for OnGUIEnd to close, and leaves the GUI
    /// enabled only when the lock is off, so the derived tool's controls follow the lock. The
    /// result is false on all paths and carries no information.
    /// </summary>
    public bool OnGUIBegin(bool DisabledForSafety, bool headerDisabled)
    {
        m_DisabledForSafety = DisabledForSafety;
        ImmediateGui.Enabled = !DisabledForSafety;
        ImmediateGui.BackgroundColor = BackgroundTint;
        // Grey shades the background texture only; white is set again straight after it so that
        // the controls keep their own colours.
        ImmediateGui.Color = AdminColors.Grey;
        ImmediateGui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), m_WhiteTexture);
        ImmediateGui.Color = AdminColors.White;
        ImmediateGui.BeginGroup(new Rect(BACKGROUND_BORDER, BACKGROUND_BORDER, Screen.Width - 2 * BACKGROUND_BORDER, Screen.Height - 2 * BACKGROUND_BORDER));
        // This inner group is placed relative to the outer one, so the borders add up: on a 1920 x
        // 1080 screen it measures 1920 - 16 - 20 = 1884 by 1080 - 16 - 20 = 1044.
        ImmediateGui.BeginGroup(new Rect(GUI_BORDER_SPACE, GUI_BORDER_SPACE,
            Screen.Width - 2 * BACKGROUND_BORDER - 2 * GUI_BORDER_SPACE, Screen.Height - 2 * BACKGROUND_BORDER - 2 * GUI_BORDER_SPACE));
        ImmediateGuiLayout.BeginVertical(null, ImmediateGuiLayout.MinHeight(50), ImmediateGuiLayout.MaxHeight(Screen.Height));
        // Kept because the header may be drawn disabled below; restoring this value, rather than
        // true, preserves the safety lock for what follows.
        bool enabled = ImmediateGui.Enabled;
        if (m_bModalWarning || headerDisabled)
        {
            ImmediateGui.Enabled = false;
            GUIHeader(HeaderWidth);
            ImmediateGui.Enabled = enabled;
            if (m_bModalWarning) GUIExperimentalWarning();
        }
        else GUIHeader(HeaderWidth);
        return false;
    }

    // Both borders on each side and the room the scroll bar takes at the line's end.
    private static float HeaderWidth => Screen.Width - 2 * BACKGROUND_BORDER - 2 * GUI_BORDER_SPACE - SAFE_LINE_ENDING_SPACE;

    /// <summary>
    /// The address is built anew on each pass, so a changed service configuration shows at once;
    /// without a service only the caption remains. The result is false in all cases. A screen width
    /// of 1920 gives a header width of 1869, of which the address takes 60 percent, about 1121.
    /// </summary>
    public bool GUIHeader(float width)
    {
        BeginVertical(true);
        ImmediateGuiLayout.BeginHorizontal();
        string address = CloudService?.Config.BuildURL_Default(Cloud.URLType.Current) ?? "";
        // The address takes the line up to the switches at its end.
        LabelSelectable(CURRENT_CLOUD_SERVICE + address, ImmediateGuiLayout.Width(Math.Max(1f, width * 0.6f)));
        ImmediateGuiLayout.FlexibleSpace();
        if (m_bExperimentalEnabled)
        {
            var content = ImmediateGui.ContentColor;
            // Yellow while the mode is off or its warning is still open, red once the mode is on
            // and the warning is dealt with.
            ImmediateGui.ContentColor = !m_bExperimental || m_bModalWarning ? AdminColors.Yellow : AdminColors.Red;
            bool was = m_bExperimental;
            m_bExperimental = ImmediateGuiLayout.Toggle(m_bExperimental, "Experimental");
            // Only the change from off to on raises the warning, and only until it has been
            // acknowledged once. The mode is already on while the warning shows.
            if (m_bExperimental && !was && !m_bExperimentalWarningDisplayed) m_bModalWarning = true;
            ImmediateGui.ContentColor = content;
        }
        m_bHeaderExtended = ImmediateGuiLayout.Toggle(m_bHeaderExtended, "Extended header");
        ImmediateGuiLayout.EndHorizontal();
        // The extended part holds just an empty row here, so the switch matters mainly through
        // IsHeaderExtended.
        if (m_bHeaderExtended)
        {
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGuiLayout.EndHorizontal();
        }
        EndVertical();
        return false;
    }

    /// <summary>
    /// Flexible space on both sides centres the box, and a quarter of the screen height is left
    /// above it. Escape counts as OK, so there is no way here to decline.
    /// </summary>
    public void GUIExperimentalWarning()
    {
        ImmediateGuiLayout.Space(Screen.Height * 0.25f);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.FlexibleSpace();
        BeginVertical(true);
        ImmediateGuiLayout.Space(GUI_ELEMENT_SPACE);
        foreach (string line in new[]
        {
            "They say it can be dangerous to use experimental tools unless you are sure what you are doing.",
            "However it can be ok to test these tools on temporary accounts.", "( And destroy them, eventually )", " ", Signature,
        })
            LabelCentered(line);
        ImmediateGuiLayout.Space(GUI_ELEMENT_SPACE);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.FlexibleSpace();
        bool ok = ImmediateGuiLayout.Button("OK", ImmediateGuiLayout.Width(80));
        ImmediateGuiLayout.FlexibleSpace();
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.Space(GUI_ELEMENT_SPACE);
        EndVertical();
        ImmediateGuiLayout.FlexibleSpace();
        ImmediateGuiLayout.EndHorizontal();
        if (ok || ImmediateGui.EscapePressed) AcknowledgeWarning();
    }

    /// <summary>What "OK" on the experimental warning does.</summary>
    public void AcknowledgeWarning()
    {
        m_bModalWarning = false;
        // Stays set for the life of the object, so later switch-ons raise no warning. The
        // experimental mode itself is left on.
        m_bExperimentalWarningDisplayed = true;
    }

    /// <summary>Switches experimental mode as its toggle does (the first switch-on shows the warning).</summary>
    public void SetExperimental(bool on)
    {
        // Without the permission given at construction the call has no effect, just as the header
        // then draws no switch.
        if (!m_bExperimentalEnabled) return;
        if (on && !m_bExperimental && !m_bExperimentalWarningDisplayed) m_bModalWarning = true;
        m_bExperimental = on;
    }

    /// <summary>
    /// Closes what OnGUIBegin opened in reverse order: the vertical group, then the inner and the
    /// outer group. The derived tool must have closed its own groups by then, or these calls would
    /// end the wrong ones.
    /// </summary>
    public void OnGUIEnd()
    {
        if (m_ToolActive != null)
        {
            m_ToolActive();
            // The sub-tool has already been drawn in this pass, so BACK takes effect from the next
            // one.
            if (ImmediateGuiLayout.Button("BACK")) m_ToolActive = null;
        }
        ImmediateGuiLayout.FlexibleSpace();
        BeginHorizontal(true);
        // The status line is the tooltip of the moment, or "Ready" when there is none.
        ImmediateGuiLayout.Label(string.IsNullOrEmpty(ImmediateGui.Tooltip) ? "Ready" : ImmediateGui.Tooltip);
        EndHorizontal();
        ImmediateGuiLayout.Space(38);
        ImmediateGuiLayout.EndVertical();
        ImmediateGui.EndGroup();
        ImmediateGui.EndGroup();
        // Drawn after the groups are closed, so that its area is measured from the screen's
        // corner. It waits while the experimental warning is open, as both would occupy the same
        // place.
        if (m_DisabledForSafety && !m_bModalWarning) DisplayDisabledForSafetyWarning();
    }

    public bool IsToolActive() => m_ToolActive != null;

    /// <summary>
    /// Only stores its input; the drawing begins with the next OnGUIEnd. The documents are kept by
    /// reference, so changes made to them later appear in the view. A null document is allowed and
    /// shows as "EMPTY".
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
        // The descriptions stand outside the scroll view and so stay visible. Both trees share one
        // scroll position, which keeps them side by side while scrolling.
        BeginHorizontal(true);
        GUITextArea(m_DescSource, false);
        GUITextArea(m_DescTarget, false);
        EndHorizontal();
        m_ScrollPos = BeginScrollView(m_ScrollPos);
        ImmediateGuiLayout.BeginHorizontal();
        BeginVertical(true);
        ImmediateGuiLayout.Label(m_DescSource);
        OnGUIJSon(m_JSONDataSource, "");
        EndVertical();
        BeginVertical(true);
        ImmediateGuiLayout.Label(m_DescTarget);
        OnGUIJSon(m_JSONDataTarget, "");
        EndVertical();
        ImmediateGuiLayout.EndHorizontal();
        EndScrollView();
    }

    /// <summary>
    /// The lines are built again on each call, so a large document costs its full traversal per
    /// pass.
    /// </summary>
    public void OnGUIJSon(JsonData? obj, string tab)
    {
        foreach (string line in TreeLines(obj, tab)) ImmediateGuiLayout.Label(line);
    }

    /// <summary>The lines of a document's tree view; each nesting level adds two tab characters.</summary>
    public static List<string> TreeLines(JsonData? obj, string tab)
    {
        var lines = new List<string>();
        AddTree(lines, obj, tab);
        return lines;
    }

    /// <summary>
    /// Writes the children of a container, without its own brackets. With an empty tab,
    /// {"a":1,"b":[2]} gives "a: 1", "b: [", "2" behind two tabs, and "]". A plain value passed as
    /// the root is neither array nor object and yields no line.
    /// </summary>
    private static void AddTree(List<string> lines, JsonData? obj, string tab)
    {
        string deep = tab + "\t\t";
        if (obj == null)
        {
            // Only a null root gets here, since AddEntry handles null children itself; the line is
            // therefore not indented.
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

    private static void AddEntry(List<string> lines, JsonData? entry, string? key, string tab, string deep)
    {
        if (entry == null)
        {
            // An array element has no key, and a null key joins as nothing, so a null element
            // reads " : -null-" after its indentation.
            lines.Add(tab + key + " : -null-");
            return;
        }
        if (entry.IsObject || entry.IsArray)
        {
            string open = entry.IsArray ? "[" : "{", close = entry.IsArray ? "]" : "}";
            lines.Add(key != null ? tab + key + ": " + open : tab + open);
            // The deeper indentation becomes the children's own, while both brackets stay at this
            // entry's level. Recursion goes as deep as the document is nested.
            AddTree(lines, entry, deep);
            lines.Add(tab + close);
            return;
        }
        lines.Add(key != null ? tab + key + ": " + entry : tab + entry);
    }

    public static ImmediateGuiStyle GetBaseStyle() => ImmediateGui.Skin.Box;

    public static void BeginVertical(bool backgrounded) => ImmediateGuiLayout.BeginVertical(backgrounded ? GetBaseStyle() : null);
    public static void BeginHorizontal(bool backgrounded) => ImmediateGuiLayout.BeginHorizontal(backgrounded ? GetBaseStyle() : null);
    public static void EndVertical() => ImmediateGuiLayout.EndVertical();
    public static void EndHorizontal() => ImmediateGuiLayout.EndHorizontal();

    /// <summary>A text area drawn like a label, so that its text can be selected.</summary>
    public static void LabelSelectable(string text, params ImmediateGuiLayoutOption[] options) =>
        ImmediateGuiLayout.TextArea(text, new ImmediateGuiStyle(ImmediateGui.Skin.Label), options);

    /// <summary>A scroll view over the rest of the frame holding a "Box"-style vertical group; the new position.</summary>
    public static Vector2 BeginScrollView(Vector2 position)
    {
        // the vertical bar always shows, the horizontal one only when the content is wider than the view
        var result = ImmediateGuiLayout.BeginScrollView(position, false, true, ImmediateGuiLayout.ExpandWidth(true), ImmediateGuiLayout.ExpandHeight(true));
        // This group lies inside the scroll view, so a caller must finish with EndScrollView,
        // which closes the group first and then the view.
        ImmediateGuiLayout.BeginVertical(GetBaseStyle(), ImmediateGuiLayout.MaxWidth(Screen.Width - 60), ImmediateGuiLayout.ExpandWidth(true), ImmediateGuiLayout.ExpandHeight(true));
        return result;
    }

    public static void EndScrollView()
    {
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.EndScrollView();
    }

    public static void LabelCentered(string text)
    {
        var content = ImmediateGui.ContentColor;
        ImmediateGui.ContentColor = AdminColors.Yellow;
        // The alignment is set on a new style built from the skin's label, leaving the shared
        // label style as it was.
        ImmediateGuiLayout.Label(text, new ImmediateGuiStyle(ImmediateGui.Skin.Label) { Alignment = ImmediateGuiTextAlignment.Center });
        ImmediateGui.ContentColor = content;
    }

    /// <summary>Draws the dialog; Cancel when "CANCEL" or escape (also with "OK" in the same pass), OK for "OK", else None.</summary>
    public static ModalDialogResult GUIRenderConfirmationDialog(string[] lines)
    {
        ImmediateGuiLayout.Space(Screen.Height * 0.25f);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.FlexibleSpace();
        ImmediateGuiLayout.BeginVertical(GetBaseStyle());
        ImmediateGuiLayout.Space(20);
        foreach (string line in lines ?? []) LabelCentered(line);
        ImmediateGuiLayout.Space(20);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.FlexibleSpace();
        // Both buttons are drawn before either answer is weighed, so the set of controls does not
        // depend on a click.
        bool ok = ImmediateGuiLayout.Button("OK", ImmediateGuiLayout.Width(80));
        bool cancel = ImmediateGuiLayout.Button("CANCEL", ImmediateGuiLayout.Width(80));
        ImmediateGuiLayout.FlexibleSpace();
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.Space(20);
        ImmediateGuiLayout.EndVertical();
        ImmediateGuiLayout.FlexibleSpace();
        ImmediateGuiLayout.EndHorizontal();
        return DialogResult(ok, cancel, ImmediateGui.EscapePressed);
    }

    /// <summary>The dialog's rule: cancel (or escape) wins over OK.</summary>
    public static ModalDialogResult DialogResult(bool ok, bool cancel, bool escape) =>
        cancel || escape ? ModalDialogResult.Cancel : ok ? ModalDialogResult.OK : ModalDialogResult.None;

    /// <summary>
    /// Can only disable: with a false condition the current state stays, even if it is already
    /// disabled. GUIDisablerEnd then brings back the state saved here.
    /// </summary>
    public static void GUIDisablerBegin(bool condition)
    {
        m_GUIDisablerHelper = ImmediateGui.Enabled;
        if (condition) ImmediateGui.Enabled = false;
    }

    public static void GUIDisablerEnd() => ImmediateGui.Enabled = m_GUIDisablerHelper;

    /// <summary>
    /// Shows text in an editable area and returns the edited version. Null appears as a disabled
    /// "-none-" and comes back as null despite the non-nullable return type, so the placeholder
    /// cannot be mistaken for real text.
    /// </summary>
    public static string GUITextArea(string? text, bool rightAligned)
    {
        bool before = ImmediateGui.Enabled;
        var content = ImmediateGui.ContentColor;
        if (text == null) ImmediateGui.Enabled = false;
        ImmediateGui.ContentColor = m_OutputTextColor;
        var style = rightAligned ? new ImmediateGuiStyle(ImmediateGui.Skin.TextArea) { Alignment = ImmediateGuiTextAlignment.Right } : null;
        string result = ImmediateGuiLayout.TextArea(text ?? "-none-", style);
        ImmediateGui.ContentColor = content;
        if (!ImmediateGui.Enabled) ImmediateGui.Enabled = before;
        return text == null ? null! : result;
    }

    public static void DisplayDisabledForSafetyWarning()
    {
        for (int i = 0; i < 2; i++)
        {
            ImmediateGuiLayout.BeginArea(new Rect(0, 0, Screen.Width, Screen.Height));
            // The lock has disabled the GUI by now; without this the notice itself would be drawn
            // greyed out.
            ImmediateGui.Enabled = true;
            ImmediateGuiLayout.Space(Screen.Height * 0.25f);
            ImmediateGuiLayout.BeginHorizontal();
            ImmediateGuiLayout.FlexibleSpace();
            ImmediateGuiLayout.BeginVertical(GetBaseStyle());
            ImmediateGuiLayout.Space(GUI_ELEMENT_SPACE);
            foreach (string line in new[] { "This tool is simply too much powerful.", "Nobody should use it.", "( Child safety lock is active. )", " ", Signature })
                LabelCentered(line);
            ImmediateGuiLayout.Space(GUI_ELEMENT_SPACE);
            ImmediateGuiLayout.EndVertical();
            ImmediateGuiLayout.FlexibleSpace();
            ImmediateGuiLayout.EndHorizontal();
            // Left disabled on return, so anything drawn later in the same pass stays locked too.
            ImmediateGui.Enabled = false;
            ImmediateGuiLayout.EndArea();
        }
    }
}
