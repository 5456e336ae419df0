using System.Globalization;
using Cloud;

namespace Tavri.Admin;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.Texts;

/// <summary>
/// The administration tool's host: the current mode, the stack of windows (the top one in front, the log
/// pane at the bottom), the layout ratios of the screen against the 1920 x 1080 reference, and the
/// values one window hands to the next. Lives only in the administration scene.
/// </summary>
public class Master : SingletonComponentPersistent<Master>
{
    public static int OriginalWidth { get; } = 1920;
    public static int OriginalHeigth { get; } = 1080;
    public const char NEW_LINE = '\n';
    public const string TcmVersion = "v1.2";
    public const string INVALID_KEY = "INVALID";

    public static event Action? ResolutionChanged;
    public static event Action<GuiMode>? GuiModeChanged;

    public static int ScreenWidth { get; set; }
    public static int ScreenHeight { get; set; }
    public static float WidthRatio { get; set; }
    public static float HeightRatio { get; set; }

    private static GuiMode m_GuiMode = GuiMode.None;
    private static readonly Stack<GuiWindowBase> m_ViewStack = new();
    private static int m_IDs = -1;
    private static GuiWindowLog? m_Log;

    static Master() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += ResetStatics;

    /// <summary>A new engine starts the tool afresh (the stack's windows belonged to the old one).</summary>
    private static void ResetStatics()
    {
        ResolutionChanged = null;
        GuiModeChanged = null;
        ScreenWidth = ScreenHeight = 0;
        WidthRatio = HeightRatio = 0;
        m_GuiMode = GuiMode.None;
        m_ViewStack.Clear();
        m_IDs = -1;
        m_Log = null;
    }

    public ProductIndex? SelectedPI { get; set; }
    public int SelectedPIVersion { get; set; } = -1;
    public bool AppVersionValid { get; set; }
    public string AppVersion { get; set; } = "";
    public TextDatabase.Record[]? Records { get; set; }
    public string RecordKey { get; set; } = INVALID_KEY;

    /// <summary>What uploads need and where they may go (the tool's own settings); set before the tool starts.</summary>
    public static AdminSettings Settings { get; set; } = new();

    /// <summary>Uploads to a service that is not on this machine wait for the operator's confirmation here.</summary>
    public UploadGate Uploads { get; } = new();

    public static GuiMode CurrentMode => m_GuiMode;

    /// <summary>The windows on the stack, top first.</summary>
    public static IReadOnlyList<GuiWindowBase> Windows => m_ViewStack.ToArray();

    /// <summary>The log pane once it exists.</summary>
    public static GuiWindowLog? LogPane => m_Log;

    public static void SetGuiMode(GuiMode m)
    {
        m_GuiMode = m;
        GuiModeChanged?.Invoke(m);
    }

    public static T? CreateWindow<T>(string name, Rect winRect, bool hideWhenOverlayed) where T : GuiWindowBase
    {
        foreach (var w in m_ViewStack)
            if (w.WindowName == name) return null;
        if (m_ViewStack.Count > 0)
        {
            var top = m_ViewStack.Peek();
            top.Node.SetActive(!top.HideWhenOverlayed);
        }
        m_IDs++;
        var window = new Node(name).AddComponent<T>();
        window.HideWhenOverlayed = hideWhenOverlayed;
        window.WindowName = name;
        window.WidnowRect = winRect;
        window.ID = m_IDs;
        m_ViewStack.Push(window);
        window.IsRegistered = true;
        Engine.Log.Info("Master::RegisterWindow() - window \"" + name + "\" has been successfully registered.");
        return window;
    }

    public static void DestroyWindow(string name)
    {
        GuiWindowBase? found = null;
        foreach (var w in m_ViewStack)
            if (w.WindowName == name && w.Node.ActiveInHierarchy) found = w;
        if (found == null)
        {
            Engine.Log.Warning("Master::DestroyWindow() - window \"" + name + "\" is not exist.");
            return;
        }
        UnregisterWindow(found);
    }

    public static void UnregisterWindow(GuiWindowBase? w)
    {
        if (w == null) return;
        if (!m_ViewStack.Any(s => s.WindowName == w.WindowName))
        {
            Engine.Log.Warning("Master::UnregisterWindow() - window \"" + w.WindowName + "\" is not exist.");
            return;
        }
        var aside = new Stack<GuiWindowBase>();
        while (m_ViewStack.Count > 0 && m_ViewStack.Peek().WindowName != w.WindowName) aside.Push(m_ViewStack.Pop());
        var removed = m_ViewStack.Pop();
        Engine.Log.Info("Master::UnregisterWindow() - window \"" + removed.WindowName + "\" has been destroyed.");
        EngineObject.Destroy(removed.Node);
        while (aside.Count > 0) m_ViewStack.Push(aside.Pop());
        if (m_ViewStack.Count > 0) m_ViewStack.Peek().Node.SetActive(true);
    }

    /// <summary>Hands a line to the log pane; dropped while there is none.</summary>
    public static void Log(string msg) => m_Log?.ProcessLog(msg);

    /// <summary>The shape "yyyy-MM-dd HH:mm:ss" (digits only, no ranges).</summary>
    public static bool ValidateDateTime(string? dateTime)
    {
        if (string.IsNullOrEmpty(dateTime)) return false;
        string[] parts = dateTime.Split(' ');
        if (parts.Length != 2) return false;
        string[] date = parts[0].Split('-');
        if (date.Length != 3 || date[0].Length != 4 || date[1].Length != 2 || date[2].Length != 2) return false;
        if (!date.All(NonNegative)) return false;
        string[] time = parts[1].Split(':');
        return time.Length == 3 && time.All(t => t.Length == 2 && NonNegative(t));
    }

    private static bool NonNegative(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0;

    private void OnGuiModeChanged(GuiMode m)
    {
        var full = new Rect(0, 0, 1920, 648);
        switch (m)
        {
            case GuiMode.Main:
                var log = CreateWindow<GuiWindowLog>("Log", new Rect(0, 648, 1920, 432), false);
                if (log != null) m_Log = log;
                GuiWindowMain.AppVersionValidated -= OnAppVersionValidated;
                GuiWindowMain.AppVersionValidated += OnAppVersionValidated;
                CreateWindow<GuiWindowMain>(GuiWindowMain.Title, full, true);
                break;
            case GuiMode.ProductIndex:
                GuiWindowProductIndex.ProductIndexSelected -= OnProductIndexSelected;
                GuiWindowProductIndex.ProductIndexSelected += OnProductIndexSelected;
                CreateWindow<GuiWindowProductIndex>("Product Index View", full, true);
                break;
            case GuiMode.ProductIndexEdit: CreateWindow<GuiWindowProductIndexEdit>("Product Index Editor", full, true); break;
            case GuiMode.SocialSettings: CreateWindow<GuiWindowSocial>("Social Settings", full, true); break;
            case GuiMode.GameplaySettings: CreateWindow<GuiWindowGameplay>("Gameplay Settings", full, true); break;
            case GuiMode.ShopSettings: CreateWindow<GuiWindowShop>("Shop Settings", full, true); break;
            case GuiMode.GenericSettings: CreateWindow<GuiWindowGeneric>("Generic Settings", full, true); break;
            case GuiMode.ShopHelp: CreateWindow<GuiWindowHelp>(GuiWindowHelp.Title, full, true); break;
            case GuiMode.Translations:
                GuiWindowTranslations.RecordToEdit -= OnRecordToEdit;
                GuiWindowTranslations.RecordToEdit += OnRecordToEdit;
                CreateWindow<GuiWindowTranslations>("Translations", full, true);
                break;
            case GuiMode.TranslationsEdit: CreateWindow<GuiWindowTranslationsEdit>("Translation editor", full, true); break;
        }
    }

    private void OnAppVersionValidated(bool flag, string actualValid)
    {
        AppVersionValid = flag;
        AppVersion = actualValid;
    }

    private void OnProductIndexSelected(int ver, ProductIndex? idx)
    {
        SelectedPI = idx;
        SelectedPIVersion = ver;
    }

    private void OnRecordToEdit(string key, TextDatabase.Record[]? rec)
    {
        Records = rec;
        RecordKey = key;
    }

    protected override void BaseAwake()
    {
        GuiModeChanged += OnGuiModeChanged;
        RecordKey = INVALID_KEY;
        SetGuiMode(GuiMode.Main);
    }

    protected override void BaseDestroy()
    {
        GuiModeChanged -= OnGuiModeChanged;
        StopAllRoutines();
    }

    protected override void OnGUI() => Uploads.Draw();

    protected override void Update()
    {
        int w = Screen.Width, h = Screen.Height;
        if (w != ScreenWidth || h != ScreenHeight)
        {
            ScreenWidth = w;
            ScreenHeight = h;
            WidthRatio = w / 1920.0f;
            HeightRatio = h / 1080.0f;
            ResolutionChanged?.Invoke();
        }
    }

    /// <summary>
    /// Sends an upload record through the speaker with the operator credential filled in. A service that
    /// is not on this machine first asks the operator (<see cref="Uploads"/>); without a credential
    /// nothing is sent.
    /// </summary>
    public void SendUpload(IOperatorUpload record, string description)
    {
        string? credential = Settings.OperatorCredential;
        if (string.IsNullOrEmpty(credential))
        {
            Log("Upload refused: no operator credential is set in the tool's settings - nothing was sent.");
            return;
        }
        record.SetOperatorCredential(credential);
        var speaker = CloudSpeaker.Instance;
        if (speaker == null) return;
        string target = (speaker as CloudSpeakerTavri)?.BaseURL ?? "";
        if (UploadGate.IsLocal(target)) speaker.DoSend(record);
        else Uploads.Ask(record, description, target);
    }
}
