/*
 * Draws the main menu and holds two pieces of state: the application version and the chosen
 * service. The version is typed into m_ActualAppVersion and copied to m_ValidAppVersion only when
 * OnAppVersionButton accepts it; AppVersionValidated then tells subscribers the outcome. A service
 * toggle goes through Choose, which updates the cloud speaker and all three toggle flags together.
 * The editor buttons only ask Master to change the mode. RecalculateAll must run before drawing,
 * since WindowWork uses the rectangles it computes.
 */
using System.Globalization;
using Cloud;

namespace Tavri.Admin;

using Tavri.Data.Cloud;
using Tavri.Foundation.Maths;

/// <summary>
/// The tool's main menu: the application version every request carries and its check, the choice of
/// service (this machine's stand-in by default, development or real), and the buttons of the editors.
/// </summary>
public class GuiWindowMain : GuiWindowTavri
{
    public const string Title = "Tavri Cloud Main Menu";
    public const string APP_VERSION = "0.5.0";

    /// <summary>
    /// Carries whether the last judged version was valid, and the last accepted version, which on a
    /// failure is not the text that was typed. Being static, it keeps its handlers until they
    /// unsubscribe.
    /// </summary>
    public static event Action<bool, string>? AppVersionValidated;

    public Rect AppVerRect = Ref(0.11f, 0.03f, 0.05f, 0.03f);
    public Rect GroupRect = Ref(0.25f, 0.08f, 0.5f, 0.5f);
    public Rect AppVerLabelRect = Ref(0.01f, 0.03f, 0.09f, 0.03f);
    public Rect AppVerButtonRect = Ref(0.17f, 0.03f, 0.05f, 0.03f);
    public Rect CloudTypeTgRectLocal = Ref(0.23f, 0.03f, 0.06f, 0.03f);
    public Rect CloudTypeTgRect = Ref(0.3f, 0.03f, 0.07f, 0.03f);
    public Rect CloudTypeTgRect1 = Ref(0.38f, 0.03f, 0.07f, 0.03f);
    public Rect CloudTypeBoxRect = Ref(0.54f, 0.03f, 0.25f, 0.03f);
    public Rect CloudTypeLabelRect = Ref(0.46f, 0.03f, 0.07f, 0.03f);
    /// <summary>
    /// Both sides are 0.03 of 1080, which is 32.4, so the button is square at the reference size.
    /// </summary>
    public Rect HelpButtonRect = new(0.96f * 1920f, 0.005f * 1080f, 0.03f * 1080f, 0.03f * 1080f);
    public float ButtonHeight = 60;
    public float SpaceHeight = 10;

    private Rect m_GroupRect, m_AppVerRect, m_AppVerLabelRect, m_AppVerButtonRect, m_CloudTypeTgRectLocal, m_CloudTypeTgRect,
        m_CloudTypeTgRect1, m_CloudTypeBoxRect, m_CloudTypeLabelRect, m_HelpButtonRect;
    private float m_ButtonHeight, m_SpaceHeight;

    private string m_ActualAppVersion = APP_VERSION;
    private string m_ValidAppVersion = APP_VERSION;
    private bool m_AppVersionValid = true;
    /// <summary>
    /// Exactly one of these three flags is true; Choose sets them together to keep it so.
    /// </summary>
    private bool m_ToggleLocal = true;
    private bool m_ToggleDev;
    private bool m_ToggleReal;

    /// <summary>
    /// Null becomes empty text, because OnAppVersionButton calls Split on the field.
    /// </summary>
    public string ActualAppVersion { get => m_ActualAppVersion; set => m_ActualAppVersion = value ?? ""; }

    /// <summary>
    /// Null when there is no speaker or it is of another type, so callers have to test the result.
    /// </summary>
    private static CloudSpeakerTavri? Speaker => CloudSpeaker.Instance as CloudSpeakerTavri;

    /// <summary>
    /// Announces the starting version, but only to handlers that subscribed before this call.
    /// </summary>
    public override void OnAwake() => AppVersionValidated?.Invoke(m_AppVersionValid, m_ValidAppVersion);

    public override void WindowWork(int wID)
    {
        base.WindowWork(wID);
        // The background colour is shared drawing state, so it is kept here and put back at the
        // end of the method.
        var color = ImmediateGui.BackgroundColor;
        VersionAndServiceRow();

        ImmediateGui.BackgroundColor = AdminColors.Green;
        ImmediateGui.BeginGroup(m_GroupRect);
        ImmediateGuiLayout.BeginVertical();
        var buttons = new (string Text, GuiMode Mode)[]
        {
            ("Product Index", GuiMode.ProductIndex), ("Translations", GuiMode.Translations), ("Generic Settings", GuiMode.GenericSettings),
            ("Gameplay Settings", GuiMode.GameplaySettings), ("Shop Settings", GuiMode.ShopSettings), ("Social Settings", GuiMode.SocialSettings),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            // The gap goes before every button but the first, so six buttons have five gaps.
            if (i > 0) ImmediateGuiLayout.Space(m_SpaceHeight);
            if (ImmediateGuiLayout.Button(buttons[i].Text, ImmediateGuiLayout.Height(m_ButtonHeight), ImmediateGuiLayout.Width(m_GroupRect.width * 0.9f)))
                Master.SetGuiMode(buttons[i].Mode);
        }
        ImmediateGuiLayout.EndVertical();
        ImmediateGui.EndGroup();

        ImmediateGui.BackgroundColor = AdminColors.Yellow;
        if (ImmediateGui.Button(m_HelpButtonRect, "?")) Master.SetGuiMode(GuiMode.ShopHelp);
        ImmediateGui.BackgroundColor = color;
    }

    /// <summary>
    /// The row under the title bar: the version with its check, the service toggles and the service's address, each
    /// as wide as its text (the version field as its reference width), one after another up to the help button.
    /// </summary>
    /// <summary>The least height of the version and service row, in pixels.</summary>
    public const float RowHeight = 20f;

    /// <summary>
    /// Lays the row out from the version label to 4 pixels short of the help button: with the label
    /// at x 20 and the button at x 1840 it is 1816 wide. The lower limit of 1 keeps the width
    /// positive when the two are close together or not yet computed.
    /// </summary>
    private void VersionAndServiceRow()
    {
        // at least a line of framed text high, so every control of the row stands on the same line
        var row = new Rect(m_AppVerLabelRect.x, m_AppVerLabelRect.y, Math.Max(1f, m_HelpButtonRect.x - m_AppVerLabelRect.x - 4f),
            Math.Max(m_AppVerLabelRect.height, RowHeight));
        var height = ImmediateGuiLayout.Height(row.height);
        ImmediateGuiLayout.BeginArea(row);
        ImmediateGuiLayout.BeginHorizontal();
        ImmediateGuiLayout.Box("App version:", height);
        m_ActualAppVersion = ImmediateGuiLayout.TextField(m_ActualAppVersion, ImmediateGuiLayout.Width(m_AppVerRect.width), height);
        // Compared after the text field has returned this frame's text, so the Verify button turns
        // red with the first differing character.
        ImmediateGui.BackgroundColor = m_ActualAppVersion != m_ValidAppVersion ? AdminColors.Red : AdminColors.Green;
        if (ImmediateGuiLayout.Button("Verify", height)) OnAppVersionButton();
        // The three service toggles act as radio buttons; the one that is on sets its service every frame.
        ImmediateGui.BackgroundColor = AdminColors.Cyan;
        // Choose updates the flags at once, so picking Local while Development is on clears that
        // flag before its toggle is drawn. Clicking the toggle that is already on returns false
        // and calls nothing, which leaves it on.
        if (ImmediateGuiLayout.Toggle(m_ToggleLocal, "Local", height)) Choose(ServiceType.Localhost);
        ImmediateGui.BackgroundColor = AdminColors.Yellow;
        if (ImmediateGuiLayout.Toggle(m_ToggleDev, "Development", height)) Choose(ServiceType.Development);
        ImmediateGui.BackgroundColor = AdminColors.Red;
        if (ImmediateGuiLayout.Toggle(m_ToggleReal, "Real", height)) Choose(ServiceType.Real);
        ImmediateGuiLayout.Box("URL to CDN:", height);
        ImmediateGuiLayout.Box(Speaker?.BaseURL ?? "", height);
        ImmediateGuiLayout.EndHorizontal();
        ImmediateGuiLayout.EndArea();
    }

    /// <summary>
    /// The flags change even without a speaker. As the active toggle calls this while drawing, a
    /// speaker that appears later receives the service then.
    /// </summary>
    private void Choose(ServiceType type)
    {
        var speaker = Speaker;
        if (speaker != null) speaker.Service = type;
        m_ToggleLocal = type == ServiceType.Localhost;
        m_ToggleDev = type == ServiceType.Development;
        m_ToggleReal = type == ServiceType.Real;
    }

    public void OnAppVersionButton()
    {
        string[] parts = m_ActualAppVersion.Split('.');
        // Built before the typed text can be replaced, so the log shows what the operator entered.
        string failure = "Failed: " + m_ActualAppVersion + " - app version must have x.x.x format and every \"x\" must be an integer greater than zero.";
        if (parts.Length != 3)
        {
            Master.Log(failure);
            return;
        }
        // Each part must fit an int: "1.2.3" is accepted, while "1.2.x" and "1.2.3000000000" are
        // refused.
        if (parts.All(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0))
        {
            m_AppVersionValid = true;
            m_ValidAppVersion = m_ActualAppVersion;
            Master.Log("Success: " + m_ValidAppVersion + " - app version is valid.");
        }
        else
        {
            Master.Log(failure);
            m_AppVersionValid = false;
            // Puts the last accepted version back into the field, which also turns the Verify
            // button green again.
            m_ActualAppVersion = m_ValidAppVersion;
        }
        // Reached after both acceptance and refusal of a three-part version, once the fields are
        // final, so handlers see the settled state.
        AppVersionValidated?.Invoke(m_AppVersionValid, m_ValidAppVersion);
    }

    public override void OnClose()
    {
        base.OnClose();
        // Closing the main menu ends the whole tool, not just this window.
        Application.Quit();
    }

    /// <summary>
    /// Derives the drawn sizes from the public reference values, which stay untouched, so repeated
    /// calls do not add up.
    /// </summary>
    public override void RecalculateAll()
    {
        base.RecalculateAll();
        m_GroupRect = RecalculateRect(GroupRect);
        m_ButtonHeight = RecalculateHeight(ButtonHeight);
        m_SpaceHeight = RecalculateHeight(SpaceHeight);
        // the row of version and service controls starts below the title bar, which would cover its top
        m_AppVerRect = BelowTitle(RecalculateRect(AppVerRect));
        m_AppVerLabelRect = BelowTitle(RecalculateRect(AppVerLabelRect));
        m_AppVerButtonRect = BelowTitle(RecalculateRect(AppVerButtonRect));
        m_CloudTypeTgRectLocal = BelowTitle(RecalculateRect(CloudTypeTgRectLocal));
        m_CloudTypeTgRect = BelowTitle(RecalculateRect(CloudTypeTgRect));
        m_CloudTypeTgRect1 = BelowTitle(RecalculateRect(CloudTypeTgRect1));
        m_CloudTypeBoxRect = BelowTitle(RecalculateRect(CloudTypeBoxRect));
        m_CloudTypeLabelRect = BelowTitle(RecalculateRect(CloudTypeLabelRect));
        m_HelpButtonRect = BelowTitle(RecalculateRect(HelpButtonRect));
    }
}
