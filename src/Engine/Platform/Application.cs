using System.Diagnostics;
using System.Globalization;

namespace Tavri.Engine;

/// <summary>
/// Process-wide facts and services of the running application: its folders, platform, version and
/// language, URL opening, quit requests, frame-rate target and focus. Main thread only, except the
/// folder getters, which any thread may read.
/// </summary>
/// <remarks>
/// Folders. By default the persistent folder is <c>&lt;local data&gt;/Tavri/persistent</c> and the cache
/// folder <c>&lt;local data&gt;/Tavri/cache</c>, where local data is the user's local application-data
/// folder. <see cref="Configure"/> moves both under one data root, taken from the command-line option
/// <c>--data-dir PATH</c> (or <c>--data-dir=PATH</c>), else from the environment variable
/// <c>TAVRI_DATA_DIR</c>: persistent = PATH/persistent, cache = PATH/cache. Each folder can also be set
/// directly (tests do). Folders are created on first use.
/// </remarks>
public static class Application
{
    /// <summary>Name of the environment variable that moves the data root.</summary>
    public const string DataDirEnvironmentVariable = "TAVRI_DATA_DIR";

    /// <summary>Command-line option that moves the data root.</summary>
    public const string DataDirOption = "--data-dir";

    /// <summary>Command-line option that moves the content folder.</summary>
    public const string ContentDirOption = "--content-dir";

    private const string PersistentFolderName = "persistent";
    private const string CacheFolderName = "cache";

    private static readonly object s_Lock = new();
    private static string? s_DataRoot;
    private static string? s_PersistentPath;
    private static string? s_CachePath;
    private static string? s_ContentPath;
    private static string[] s_CommandLineArgs = Environment.GetCommandLineArgs();
    private static readonly List<string> s_OpenedUrls = new();
    private static SystemLanguage? s_SystemLanguage;
    private static bool s_IsFocused = true;
    private static bool s_IsPaused;

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop when it sees it.</summary>
    public static event Action? QuitRequestedEvent;

    /// <summary>Raised when <see cref="IsFocused"/> changes, with the new value.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised when <see cref="IsPaused"/> changes, with the new value.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>Raised after <see cref="OpenUrl"/> accepted a URL, with the URL as given.</summary>
    public static event Action<string>? UrlOpened;

    // ---- folders ----------------------------------------------------------------------------

    /// <summary>The folder for data kept across runs (preferences, saves, the device identifier).</summary>
    public static string PersistentDataPath
    {
        get => EnsureFolder(PersistentPathWithoutCreating);
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_Lock) s_PersistentPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The persistent folder's path, without creating it (for stores that check it often).</summary>
    internal static string PersistentPathWithoutCreating
    {
        get
        {
            lock (s_Lock) return s_PersistentPath ?? Path.Combine(s_DataRoot ?? DefaultDataRoot(), PersistentFolderName);
        }
    }

    /// <summary>The folder for caches the application can rebuild (downloads, thumbnails).</summary>
    public static string TemporaryCachePath
    {
        get
        {
            string path;
            lock (s_Lock) path = s_CachePath ?? Path.Combine(DataRoot, CacheFolderName);
            return EnsureFolder(path);
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_Lock) s_CachePath = Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// The root that holds the persistent and cache folders unless they were set one by one. Setting
    /// it keeps folders set directly.
    /// </summary>
    public static string DataRoot
    {
        get { lock (s_Lock) return s_DataRoot ?? DefaultDataRoot(); }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_Lock) s_DataRoot = Path.GetFullPath(value);
        }
    }

    /// <summary>The read-only content folder: <c>content</c> next to the executable unless set.</summary>
    public static string ContentPath
    {
        get { lock (s_Lock) return s_ContentPath ?? Path.Combine(AppContext.BaseDirectory, "content"); }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (s_Lock) s_ContentPath = Path.GetFullPath(value);
        }
    }

    /// <summary>
    /// Reads the start-up options: <c>--data-dir PATH</c> (else the environment variable
    /// <c>TAVRI_DATA_DIR</c>) moves the data root, <c>--content-dir PATH</c> the content folder.
    /// Keeps <paramref name="args"/> as <see cref="CommandLineArgs"/>. Unknown options are left alone.
    /// </summary>
    public static void Configure(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        s_CommandLineArgs = (string[])args.Clone();

        string? dataDir = ReadOption(args, DataDirOption);
        if (string.IsNullOrEmpty(dataDir))
            dataDir = Environment.GetEnvironmentVariable(DataDirEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            lock (s_Lock)
            {
                s_DataRoot = Path.GetFullPath(dataDir);
                s_PersistentPath = null;
                s_CachePath = null;
            }
        }

        string? contentDir = ReadOption(args, ContentDirOption);
        if (!string.IsNullOrWhiteSpace(contentDir))
            ContentPath = contentDir;
    }

    /// <summary>The command-line arguments given to <see cref="Configure"/> (the process's own until then).</summary>
    public static string[] CommandLineArgs => (string[])s_CommandLineArgs.Clone();

    // ---- identity -----------------------------------------------------------------------------

    /// <summary>True while the host runs the frame loop. Set by the host.</summary>
    public static bool IsPlaying { get; set; }

    /// <summary>
    /// True when no window host runs (tests, tools). In headless mode <see cref="OpenUrl"/> only records
    /// URLs. The window host sets it to false.
    /// </summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>The platform, detected from the operating system unless a host sets it.</summary>
    public static RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>True on phone and tablet platforms.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IOS;

    /// <summary>The application's version text. Set by the host; "1.0.0" until then.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>The product's name.</summary>
    public static string ProductName { get; set; } = "Tavri";

    /// <summary>
    /// The language of the user interface culture, unless set (tests set it; <see cref="Reset"/> clears it).
    /// </summary>
    public static SystemLanguage SystemLanguage
    {
        get => s_SystemLanguage ?? LanguageOf(CultureInfo.CurrentUICulture);
        set => s_SystemLanguage = value;
    }

    /// <summary>Maps a culture to a system language; the invariant culture gives Unknown.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        string name = culture.Name;
        if (name.Length == 0) return SystemLanguage.Unknown;
        string lang = culture.TwoLetterISOLanguageName.ToLowerInvariant();
        if (lang == "zh") return ChineseOf(name);
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    private static SystemLanguage ChineseOf(string cultureName)
    {
        string n = cultureName.ToLowerInvariant();
        if (n == "zh") return SystemLanguage.Chinese;
        if (n.StartsWith("zh-hans", StringComparison.Ordinal) || n is "zh-cn" or "zh-sg")
            return SystemLanguage.ChineseSimplified;
        if (n.StartsWith("zh-hant", StringComparison.Ordinal) || n is "zh-tw" or "zh-hk" or "zh-mo")
            return SystemLanguage.ChineseTraditional;
        return SystemLanguage.Chinese;
    }

    // ---- URLs -------------------------------------------------------------------------------

    /// <summary>Every URL accepted by <see cref="OpenUrl"/>, in order.</summary>
    public static IReadOnlyList<string> OpenedUrls
    {
        get { lock (s_Lock) return s_OpenedUrls.ToArray(); }
    }

    /// <summary>Forgets the recorded URLs.</summary>
    public static void ClearOpenedUrls()
    {
        lock (s_Lock) s_OpenedUrls.Clear();
    }

    /// <summary>True for an absolute http or https URL with a host, or an absolute mailto URL.</summary>
    public static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            return uri.Host.Length > 0;
        return uri.Scheme == Uri.UriSchemeMailto;
    }

    /// <summary>
    /// Opens an absolute http, https or mailto URL with the system's handler; any other URL is refused
    /// and logged. Accepted URLs are recorded in <see cref="OpenedUrls"/>; in headless mode they are only
    /// recorded. Returns whether the URL was accepted and handed to a program that opens it.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning("Application.OpenUrl: refused a URL that is not absolute http, https or mailto");
            return false;
        }
        lock (s_Lock) s_OpenedUrls.Add(url);
        string address = new Uri(url, UriKind.Absolute).AbsoluteUri;
        bool started = UrlLauncher is { } launcher ? launcher(address) : IsHeadless || Launch(address);
        if (!started) return false;
        UrlOpened?.Invoke(url);
        return true;
    }

    /// <summary>
    /// Hands an accepted URL to the system (true when its handler started); null uses the system's own handler
    /// (in headless mode, none: the URL is only recorded). Tests set it to act as a machine with no web browser.
    /// </summary>
    public static Func<string, bool>? UrlLauncher { get; set; }

    private static bool Launch(string url)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows())
                info = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(url);
            }
            using var process = Process.Start(info);
            if (process is null) return false;
            // the opener hands the URL on and ends at once; one that fails at once found no handler
            if (process.WaitForExit(1500) && process.ExitCode != 0)
            {
                Log.Warning("Application.OpenUrl: the system's opener found nothing to open the URL with (exit code " + process.ExitCode + ")");
                return false;
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Application.OpenUrl: the system could not open the URL: " + e.Message);
            return false;
        }
    }

    // ---- run state --------------------------------------------------------------------------

    private static volatile bool s_QuitRequested;

    /// <summary>True once <see cref="Quit"/> was called (from any thread).</summary>
    public static bool QuitRequested
    {
        get => s_QuitRequested;
        private set => s_QuitRequested = value;
    }

    /// <summary>The exit code asked for by the last <see cref="Quit"/>.</summary>
    public static int ExitCode { get; private set; }

    /// <summary>Asks the host to end the application after the current frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
        QuitRequestedEvent?.Invoke();
    }

    /// <summary>Forgets a quit request that an earlier run already honoured; a host calls it as a run starts.</summary>
    internal static void ClearQuitRequest()
    {
        QuitRequested = false;
        ExitCode = 0;
    }

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>
    /// While true the window host holds frames to a high rate of its own (240 a second) instead of the target frame
    /// rate: set while a loading screen shows, whose steps each wait for a frame.
    /// </summary>
    public static bool FastFrames { get; set; }

    /// <summary>Whether the host keeps running frames while the window is not focused.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>
    /// The priority of the engine's background work: the threads that decode textures ahead of their loads run at
    /// it. Below normal unless the application asks for more.
    /// </summary>
    public static BackgroundPriority BackgroundLoadingPriority { get; set; } = BackgroundPriority.BelowNormal;

    /// <summary>Whether the application has the input focus. Set by the host; raises <see cref="FocusChanged"/>.</summary>
    public static bool IsFocused
    {
        get => s_IsFocused;
        set
        {
            if (s_IsFocused == value) return;
            s_IsFocused = value;
            FocusChanged?.Invoke(value);
        }
    }

    /// <summary>Whether the application is paused (sent to the background). Set by the host; raises <see cref="PauseChanged"/>.</summary>
    public static bool IsPaused
    {
        get => s_IsPaused;
        set
        {
            if (s_IsPaused == value) return;
            s_IsPaused = value;
            PauseChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Restores every setting to its default (folders, options, flags, recorded URLs, quit request).
    /// Event subscriptions are kept. For hosts and tests.
    /// </summary>
    public static void Reset()
    {
        lock (s_Lock)
        {
            s_DataRoot = null;
            s_PersistentPath = null;
            s_CachePath = null;
            s_ContentPath = null;
            s_OpenedUrls.Clear();
        }
        s_CommandLineArgs = Environment.GetCommandLineArgs();
        s_SystemLanguage = null;
        s_IsFocused = true;
        s_IsPaused = false;
        IsPlaying = false;
        IsHeadless = true;
        Platform = DetectPlatform();
        Version = "1.0.0";
        ProductName = "Tavri";
        QuitRequested = false;
        ExitCode = 0;
        TargetFrameRate = -1;
        FastFrames = false;
        RunInBackground = false;
        BackgroundLoadingPriority = BackgroundPriority.BelowNormal;
    }

    // ---- helpers ----------------------------------------------------------------------------

    private static string? ReadOption(string[] args, string option)
    {
        string? value = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == option)
            {
                if (i + 1 < args.Length) value = args[++i];
                else Log.Warning("Application: option " + option + " needs a path");
            }
            else if (a.StartsWith(option + "=", StringComparison.Ordinal))
                value = a.Substring(option.Length + 1);
        }
        return value;
    }

    private static string DefaultDataRoot()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
            local = Path.GetTempPath();
        return Path.Combine(local, "Tavri");
    }

    private static string EnsureFolder(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            Log.Warning("Application: cannot create the folder " + path + ": " + e.Message);
        }
        return path;
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IOS;
        if (OperatingSystem.IsBrowser()) return RuntimePlatform.WebBrowser;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.MacDesktop;
        if (OperatingSystem.IsLinux()) return RuntimePlatform.LinuxDesktop;
        return RuntimePlatform.Unknown;
    }
}
