/*
 * Connects the widgets of the settings page to the game's Options. OnInitialize finds the widgets
 * by name, loads the option values into them and then attaches handlers, which write later changes
 * straight into Options. OnOpen takes a SavedSettings snapshot; OnClosed saves, compares that
 * snapshot with a new one for analytics and raises the change notice once more. Clearing the cache
 * and restarting the tutorial first go through a confirmation popup, whose HasClosed answer runs
 * them. Widgets, Options and the frontend may be missing, so their uses are guarded by null
 * checks.
 */
using System.Globalization;

namespace Tavri.Screens;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Texts;
using Tavri.Diagnostics;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;
using Tavri.Gui.Text;
using Tavri.Gui.Widgets;
using Tavri.Platform;
using Tavri.Platform.Plugins;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;

/// <summary>
/// The user options ("Screen_SettingsControls"): language, music, sound and their volumes, camera inversion
/// and sensitivity, ghost hints, and a developer group (clear the content cache, restart the tutorial).
/// Changes apply to the options at once; closing saves them and reports what changed.
/// </summary>
public class GuiViewSettingsControls : GuiViewScreen
{
    /// <summary>The options as they were when the view opened.</summary>
    public sealed class SavedSettings
    {
        public GameLanguage language;
        public bool toggleMusic;
        public bool toggleSound;
        public bool invertX;
        public bool invertY;
        public float sensitivityX;
        public float sensitivityY;

        /// <summary>
        /// Copies the values instead of keeping a reference to Options: the handlers edit that
        /// object in place, so a reference would show no difference at closing. Volumes and ghost
        /// hints are not copied and therefore do not reach ReportAnalytics.
        /// </summary>
        public SavedSettings(Options options)
        {
            language = options.SelectedLanguage;
            toggleMusic = options.EnableMusic;
            toggleSound = options.EnableSound;
            invertX = options.CameraSettings.InvertAxisX;
            invertY = options.CameraSettings.InvertAxisY;
            sensitivityX = options.CameraSettings.SensitivityX;
            sensitivityY = options.CameraSettings.SensitivityY;
        }
    }

    /// <summary>
    /// OnInitialize looks the widgets up by these names, so the nodes of the built scene must carry
    /// exactly the same ones.
    /// </summary>
    public const string SWITCH_LANGUAGE = "switch_ChangeLanguage";
    public const string TOGGLE_MUSIC = "toggle_Music";
    public const string TOGGLE_SOUND = "toggle_Sound";
    public const string TOGGLE_INVERT_X = "toggle_Invert_X";
    public const string TOGGLE_INVERT_Y = "toggle_Invert_Y";
    public const string SLIDER_SENSITIVITY_X = "slider_Sensitivity_X";
    public const string SLIDER_SENSITIVITY_Y = "slider_Sensitivity_Y";
    public const string TOGGLE_DEBUG = "toggle_Debug";
    public const string GROUP_DEBUG = "DEBUG";
    public const string BUTTON_CLEAR_CACHE = "button_ClearCache";
    public const string BUTTON_RESET_TUTORIAL = "button_ResetTutorial";
    public const string TOGGLE_WHITE_GHOSTS = "toggle_WhiteGhosts";
    public const string TOGGLE_RED_GHOSTS = "toggle_RedGhosts";
    public const string SLIDER_VOLUME_SOUND = "slider_Volume_Sound";
    public const string SLIDER_VOLUME_MUSIC = "slider_Volume_Music";
    public const string BUILD_INFO = "BuildInfo";
    public const string BUTTON_CLEAR_CLOUD = "button_ClearCloud";

    /// <summary>The view name of the confirmation popup.</summary>
    public const string POPUP_CONFIRM = "Popup_SettingsYesNo";

    public const int TEXT_CONFIRM_CAPTION = 106;
    public const int TEXT_CONFIRM_CLEAR_CACHE = 1020;
    public const int TEXT_CONFIRM_RESET_TUTORIAL = 1021;
    public const int TEXT_LANGUAGE_NAME = 99;

    /// <summary>The build date's format.</summary>
    public const string DATE_FORMAT = "dd MMM yyy HH:mm:ss UTCz";

    private GuiSwitch? m_ChangeLanguage;
    private GuiToggle? m_ToggleMusic;
    private GuiToggle? m_ToggleSound;
    private GuiToggle? m_InvertX;
    private GuiToggle? m_InvertY;
    private GuiSlider? m_SensitivityX;
    private GuiSlider? m_SensitivityY;
    private GuiToggle? m_ShowDebug;
    private GuiBehaviour? m_GroupDebug;
    private GuiButton? m_ClearCache;
    private GuiButton? m_ResetTutorial;
    private GuiToggle? m_WhiteGhosts;
    private GuiToggle? m_RedGhosts;
    private GuiSlider? m_VolumeSound;
    private GuiSlider? m_VolumeMusic;
    private GuiText? m_BuildInfo;
    private GuiButton? m_ClearCloud;
    /// <summary>
    /// Stays null when no options existed at opening; OnClosed then saves without reporting.
    /// </summary>
    private SavedSettings? m_SavedSettings;

    /// <summary>
    /// Treats a destroyed instance like a missing one. It is evaluated at each use, so the handlers
    /// work on the current Options and do nothing when there is none.
    /// </summary>
    private static Options? options => Options.Instance is { } o && IsAlive(o) ? o : null;

    /// <summary>The build line: "Build " and the long version, a line break, the build date with the month in the text language.</summary>
    public static string BuildText(BuildInfo.VersionInfo version, BuildInfo.DateInfo date) =>
        "Build " + version + "\n" + date.ToDateTime().ToString(DATE_FORMAT, MonthCulture(TextDatabase.Language));

    /// <summary>The culture whose month names are those of a text language (English for none).</summary>
    public static CultureInfo MonthCulture(GameLanguage language)
    {
        // A language without a case, English among them, gives an empty name and so the invariant
        // culture, whose month names are English.
        string name = language switch
        {
            GameLanguage.German => "de-DE",
            GameLanguage.French => "fr-FR",
            GameLanguage.Italian => "it-IT",
            GameLanguage.Spanish => "es-ES",
            GameLanguage.Russian => "ru-RU",
            GameLanguage.Japanese => "ja-JP",
            GameLanguage.Chinese => "zh-CN",
            GameLanguage.Korean => "ko-KR",
            GameLanguage.Portuguese => "pt-BR",
            GameLanguage.Czech => "cs-CZ",
            _ => "",
        };
        try
        {
            return name.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            // GetCultureInfo can throw on a system that lacks the culture; the build line then
            // shows English months and initialization goes on.
            return CultureInfo.InvariantCulture;
        }
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // A lookup that finds nothing leaves its field null, and the steps below then skip that
        // widget.
        m_ChangeLanguage = GetChild<GuiSwitch>(SWITCH_LANGUAGE, false);
        m_ToggleMusic = GetChild<GuiToggle>(TOGGLE_MUSIC, false);
        m_ToggleSound = GetChild<GuiToggle>(TOGGLE_SOUND, false);
        m_InvertX = GetChild<GuiToggle>(TOGGLE_INVERT_X, false);
        m_InvertY = GetChild<GuiToggle>(TOGGLE_INVERT_Y, false);
        m_SensitivityX = GetChild<GuiSlider>(SLIDER_SENSITIVITY_X, false);
        m_SensitivityY = GetChild<GuiSlider>(SLIDER_SENSITIVITY_Y, false);
        m_ShowDebug = GetChild<GuiToggle>(TOGGLE_DEBUG, false);
        m_GroupDebug = GetChild(GROUP_DEBUG, false);
        m_ClearCache = GetChild<GuiButton>(BUTTON_CLEAR_CACHE, false);
        m_ResetTutorial = GetChild<GuiButton>(BUTTON_RESET_TUTORIAL, false);
        m_WhiteGhosts = GetChild<GuiToggle>(TOGGLE_WHITE_GHOSTS, false);
        m_RedGhosts = GetChild<GuiToggle>(TOGGLE_RED_GHOSTS, false);
        m_VolumeSound = GetChild<GuiSlider>(SLIDER_VOLUME_SOUND, false);
        m_VolumeMusic = GetChild<GuiSlider>(SLIDER_VOLUME_MUSIC, false);
        m_BuildInfo = GetChild<GuiText>(BUILD_INFO, false);
        m_ClearCloud = GetChild<GuiButton>(BUTTON_CLEAR_CLOUD, false);

        if (options is { } o) ReadOptions(o);

        if (m_ChangeLanguage is not null)
        {
            m_ChangeLanguage.FillWithGameLanguages(TEXT_LANGUAGE_NAME);
            var selected = options?.SelectedLanguage ?? GameLanguage.Unknown;
            // A negative index means the language is not in the list. English is tried next, and
            // if that is negative too, Math.Max selects entry 0: -1, then -1, gives 0.
            int index = TextDatabaseUtility.GetIndexOfLanguage(selected, true);
            if (index < 0) index = TextDatabaseUtility.GetIndexOfLanguage(GameLanguage.English, true);
            m_ChangeLanguage.SetSelection(Math.Max(0, index));
        }

        m_BuildInfo?.SetText(BuildText(BuildInfo.Version, BuildInfo.Date));

        // No option stores this state, so the developer group takes its first visibility from the
        // toggle's own value. The toggle itself is then hidden.
        bool debug = m_ShowDebug?.Value ?? false;
        if (m_GroupDebug is not null) m_GroupDebug.IsVisible = debug;
        if (m_ShowDebug is not null) m_ShowDebug.IsVisible = false;

        // the handlers come after the values, so setting up raises none of them
        if (m_ChangeLanguage is not null) m_ChangeLanguage.SelectionChanged = OnLanguageChanged;
        // Toggles go through Only because their handlers are added with +=. The switch, sliders
        // and buttons have theirs assigned, which replaces any handler set before.
        Only(m_ToggleMusic, OnMusicToggled);
        Only(m_ToggleSound, OnSoundToggled);
        Only(m_InvertX, t => { if (options is { } o) o.CameraSettings.InvertAxisX = t.Value; });
        Only(m_InvertY, t => { if (options is { } o) o.CameraSettings.InvertAxisY = t.Value; });
        Only(m_WhiteGhosts, t => { if (options is { } o) o.ShowWhiteGhosts = t.Value; });
        Only(m_RedGhosts, t => { if (options is { } o) o.ShowRedGhosts = t.Value; });
        Only(m_ShowDebug, t => { if (m_GroupDebug is not null) m_GroupDebug.IsVisible = t.Value; });
        // The slider counts from zero and the option from the minimum, so the minimum is added
        // here and subtracted in ReadOptions. A slider at 0 stores exactly MIN_CAMERA_SENSITIVITY.
        // Change both places together.
        if (m_SensitivityX is not null) m_SensitivityX.ValueChanged = (_, _, v) => { if (options is { } o) o.CameraSettings.SensitivityX = v + Options.MIN_CAMERA_SENSITIVITY; };
        if (m_SensitivityY is not null) m_SensitivityY.ValueChanged = (_, _, v) => { if (options is { } o) o.CameraSettings.SensitivityY = v + Options.MIN_CAMERA_SENSITIVITY; };
        if (m_VolumeSound is not null) m_VolumeSound.ValueChanged = OnSoundVolumeChanged;
        if (m_VolumeMusic is not null) m_VolumeMusic.ValueChanged = OnMusicVolumeChanged;
        if (m_ClearCache is not null) m_ClearCache.Released = _ => ShouldClearCache();
        if (m_ResetTutorial is not null) m_ResetTutorial.Released = _ => ShouldResetTutorial();
        if (m_ClearCloud is not null) m_ClearCloud.Released = _ => VoucherManager.Instance?.ClearAll();
        // the frame's close button leaves like the back key
        if (GetChild<GuiButton>(GuiMenu.CLOSE_BTN, false) is { } close) close.Released = _ => Close(true);
    }

    /// <summary>
    /// Holds the very delegate added to each toggle. Most of them are lambdas, and writing the same
    /// lambda again would not give a delegate that -= can match.
    /// </summary>
    private readonly Dictionary<GuiToggle, GuiToggleHandler> m_ToggleHandlers = [];

    /// <summary>
    /// Keeps a single handler of this view on each toggle. If OnInitialize runs again without
    /// OnDeinitialize between, the old delegate is removed first, so one change is not handled
    /// twice. Handlers added by other code stay attached.
    /// </summary>
    private void Only(GuiToggle? toggle, GuiToggleHandler handler)
    {
        if (toggle is null) return;
        if (m_ToggleHandlers.TryGetValue(toggle, out var old)) toggle.ValueChanged -= old;
        m_ToggleHandlers[toggle] = handler;
        toggle.ValueChanged += handler;
    }

    private void ReadOptions(Options o)
    {
        m_ToggleMusic?.SetValue(o.EnableMusic);
        m_ToggleSound?.SetValue(o.EnableSound);
        m_InvertX?.SetValue(o.CameraSettings.InvertAxisX);
        m_InvertY?.SetValue(o.CameraSettings.InvertAxisY);
        // The reverse of the sensitivity handlers: an option at the minimum puts the slider at 0.
        m_SensitivityX?.SetValue(o.CameraSettings.SensitivityX - Options.MIN_CAMERA_SENSITIVITY);
        m_SensitivityY?.SetValue(o.CameraSettings.SensitivityY - Options.MIN_CAMERA_SENSITIVITY);
        m_WhiteGhosts?.SetValue(o.ShowWhiteGhosts);
        m_RedGhosts?.SetValue(o.ShowRedGhosts);
        // the stored volume, also while sound is off
        m_VolumeSound?.SetValue(o.StoredVolumeSound);
        m_VolumeMusic?.SetValue(o.VolumeMusic);
    }

    protected override void OnDeinitialize()
    {
        foreach (var (toggle, handler) in m_ToggleHandlers) toggle.ValueChanged -= handler;
        // With the map emptied, a later OnInitialize attaches its handlers afresh and has no old
        // delegate to remove.
        m_ToggleHandlers.Clear();
        base.OnDeinitialize();
    }

    protected override void OnOpen()
    {
        // Each opening replaces the snapshot, so the report at closing covers the changes of that
        // one visit.
        if (options is { } o) m_SavedSettings = new SavedSettings(o);
    }

    /// <summary>
    /// The empty body replaces the inherited one, so no base activation code runs for this view.
    /// </summary>
    protected override void OnActivated() { }

    protected override void OnClosed()
    {
        if (options is { } o)
        {
            o.Save();
            // The second snapshot is taken only now, so it holds the final values. An option
            // changed and then set back counts as unchanged.
            if (m_SavedSettings is not null) ReportAnalytics(m_SavedSettings, new SavedSettings(o));
            OnOptionsChanged();
        }
        // The base method pops the GuiViewSettings container if the frontend still contains it, so
        // closing the controls also closes the frame behind them.
        base.OnClosed();
    }

    // ---- handlers -------------------------------------------------------------------------------

    private void OnLanguageChanged(GuiWidget widget, int previous, int current)
    {
        var language = TextDatabaseUtility.GetLanguageAtIndex(current);
        // An index that maps to no language is dropped here, before either the stored choice or
        // the displayed language is touched.
        if (language == GameLanguage.Unknown || options is not { } o) return;
        o.SelectedLanguage = language;
        // Options holds the choice and TextDatabase the language of the texts; both are set before
        // the notice, so subscribers find them in agreement.
        TextDatabase.Language = language;
        OnOptionsChanged();
    }

    private void OnSoundToggled(GuiToggle toggle)
    {
        if (options is not { } o) return;
        // Must come before ApplySoundVolume, which reads VolumeSound afresh; the slider shows
        // StoredVolumeSound instead.
        o.EnableSound = toggle.Value;
        ApplySoundVolume(o);
        OnOptionsChanged();
    }

    private void OnSoundVolumeChanged(GuiWidget widget, float previous, float current)
    {
        if (options is not { } o) return;
        o.VolumeSound = current;
        ApplySoundVolume(o);
        OnOptionsChanged();
    }

    private void ApplySoundVolume(Options o)
    {
        // Reads the volume back from the options instead of taking the slider's value, so the
        // toggle and the slider share one path. The result goes to the player's audio, if there is
        // a player, and to the frontend.
        float volume = o.VolumeSound;
        if (Player.Instance is { } player) player.Audio.Volume = volume;
        Frontend?.SetVolume(volume);
    }

    private void OnMusicToggled(GuiToggle toggle)
    {
        if (options is not { } o) return;
        o.EnableMusic = toggle.Value;
        // Unlike sound, music has no volume pushed from here; the change goes out only through the
        // options and this notice.
        OnOptionsChanged();
    }

    private void OnMusicVolumeChanged(GuiWidget widget, float previous, float current)
    {
        if (options is not { } o) return;
        o.VolumeMusic = current;
        OnOptionsChanged();
    }

    /// <summary>Tells the options' subscribers that the options changed.</summary>
    public void OnOptionsChanged() => options?.RaiseOptionsChanged();

    // ---- analytics ------------------------------------------------------------------------------

    /// <summary>Reports each changed option, or one "noOption" report when none changed. The number of reports.</summary>
    public static int ReportAnalytics(SavedSettings saved, SavedSettings current)
    {
        // Counts the reports sent. If language and InvertX changed, two go out and the result is
        // 2; if nothing changed, the "noOption" report makes it 1, so the result is never 0.
        int reported = 0;
        if (ReportAnalyticsOption("Language", saved.language, current.language)) reported++;
        if (ReportAnalyticsOption("MusicOn", saved.toggleMusic, current.toggleMusic)) reported++;
        if (ReportAnalyticsOption("SoundOn", saved.toggleSound, current.toggleSound)) reported++;
        if (ReportAnalyticsOption("InvertX", saved.invertX, current.invertX)) reported++;
        if (ReportAnalyticsOption("InvertY", saved.invertY, current.invertY)) reported++;
        if (ReportAnalyticsOption("SensitivityX", saved.sensitivityX, current.sensitivityX)) reported++;
        if (ReportAnalyticsOption("SensitivityY", saved.sensitivityY, current.sensitivityY)) reported++;
        if (reported == 0)
        {
            Analytics.ReportOptions("noOption", "none");
            return 1;
        }
        return reported;
    }

    public static bool ReportAnalyticsOption<T>(string option, T saved, T current)
    {
        // Compares exactly, also for the float sensitivities, so the smallest slider difference
        // counts as a change.
        if (EqualityComparer<T>.Default.Equals(saved, current)) return false;
        // Formats by the current culture: a sensitivity of 0.5 is sent as "0,5" under a German
        // one. A null value is sent as empty text.
        Analytics.ReportOptions(option, current is null ? "" : Convert.ToString(current, CultureInfo.CurrentCulture) ?? "");
        return true;
    }

    // ---- confirmations --------------------------------------------------------------------------

    private GuiViewPopupYesNo? Confirm(int textId)
    {
        // Without a frontend, or when the pushed view is of another type, the result is null and
        // the callers stop, so nothing is cleared or restarted without an answer.
        if (Frontend?.PushView(POPUP_CONFIRM) is not GuiViewPopupYesNo popup) return null;
        popup.Caption?.SetTextID(TEXT_CONFIRM_CAPTION);
        // Both questions use the same popup view, so its text has to be set at every opening.
        popup.Text?.SetTextID(textId);
        return popup;
    }

    /// <summary>Asks, then empties the content cache and forgets what believed it.</summary>
    public void ShouldClearCache()
    {
        if (Confirm(TEXT_CONFIRM_CLEAR_CACHE) is not { } popup) return;
        popup.HasClosed += yes => { if (yes) ClearCache(); };
    }

    /// <summary>
    /// Empties the content cache; every live product package then counts as not cached, the current kit
    /// becomes the tutorial kit (the hub's box shows it), and the stored new-product marks and cached versions are gone.
    /// </summary>
    public static void ClearCache()
    {
        GameDataManager.ClearContentCache();
        // Without a tutorial, or with an empty start model, the current kit stays as it was.
        if (Tutorial.Instance?.startModel is { Length: > 0 } tutorialKit) GameSave.CurrentModel = tutorialKit;
        GameSave.ClearNewStatuses();
        GameSave.ClearCachedVersions();
        // the hub's box shows the kit its build button builds
        Hub.Instance?.LoadCurrentModel();
    }

    /// <summary>Asks, then restarts the tutorial: from the workbench back to the hub, in the hub straight into the tutorial kit.</summary>
    public void ShouldResetTutorial()
    {
        if (Confirm(TEXT_CONFIRM_RESET_TUTORIAL) is not { } popup) return;
        popup.HasClosed += yes =>
        {
            // The tutorial is looked up when the answer arrives, not when the question is asked,
            // since it may have gone in between.
            if (!yes || Tutorial.Instance is not { } tutorial) return;
            // The progress is reset before leaving, so the hub or the kit opened next already
            // starts from the restored state. A present Game means the workbench is open;
            // otherwise the hub, if there is one, builds the kit.
            tutorial.Restore(Tutorial.E_Progress.Start);
            if (Game.Instance is { } game) game.BackToHub();
            else Hub.Instance?.TryToBuildModel(tutorial.startModel);
        };
    }
}
