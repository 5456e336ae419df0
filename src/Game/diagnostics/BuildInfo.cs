using System.Globalization;

namespace Tavri.Diagnostics;

using Tavri.Core.Util;

/// <summary>
/// The build's identity: version record, build date (UTC), the texture format family of downloaded
/// content and the build name, authored on a component of the root-level scene object "BuildInfo".
/// Static accessors fall back to fixed defaults when there is no such object. The first component made
/// in a run writes a report of the build, the device and the screen to the console.
/// </summary>
public class BuildInfo : Behaviour
{
    public const string ObjectPath = "/BuildInfo";
    public const string DefaultTextureSubtarget = "Generic";
    public const string DefaultBuildName = "Default";

    /// <summary>Release stage; its letter follows the build number in the full version text.</summary>
    public enum Stage
    {
        Release = 0,
        Beta = 1,
        Alpha = 2,
        Development = 3,
    }

    /// <summary>The version numbers and stage of a build; a new record is all zero and <see cref="Stage.Release"/>.</summary>
    public sealed class VersionInfo
    {
        public int Major;
        public int Minor;
        public int Build;
        public int Revision;
        public int Code;
        public Stage Stage;

        /// <summary>"{Major}.{Minor}.{Build}{stage letter}.{Revision}", e.g. 1.4.2b.310.</summary>
        public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}{3}.{4}",
            Major, Minor, Build, BuildInfo.ToString(Stage), Revision);

        /// <summary>The short version text "{Major}.{Minor}.{Build}".</summary>
        public string Version() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", Major, Minor, Build);
    }

    /// <summary>The build date and time (UTC); a new record is all zero.</summary>
    public sealed class DateInfo
    {
        public int Year;
        public int Month;
        public int Day;
        public int Hour;
        public int Minute;
        public int Second;

        /// <summary>The UTC date-time; fields that make no valid date (an empty record) give <see cref="DateTime.MinValue"/> in UTC.</summary>
        public DateTime ToDateTime()
        {
            try
            {
                return new DateTime(Year, Month, Day, Hour, Minute, Second, DateTimeKind.Utc);
            }
            catch (ArgumentOutOfRangeException)
            {
                return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
            }
        }

        /// <summary>The date-time in the current culture's general date and long time pattern.</summary>
        public override string ToString() => ToDateTime().ToString("G", CultureInfo.CurrentCulture);
    }

    private static BuildInfo? m_Instance;
    private static bool infoPrinted;

    private static readonly string[] s_StageLetters = { "", "b", "a", "d" };

    public VersionInfo versionInfo = new();
    public DateInfo dateInfo = new();
    public string textureSubtarget = DefaultTextureSubtarget;
    public string buildName = DefaultBuildName;
    public bool DrawVersionInfo;

    /// <summary>The authored version record (the same object as <see cref="versionInfo"/>).</summary>
    public VersionInfo VersionRecord
    {
        get => versionInfo;
        set => versionInfo = value;
    }

    /// <summary>
    /// The cached component while it is alive; otherwise the component on the active root object
    /// "BuildInfo", looked up again on every access while there is none.
    /// </summary>
    public static BuildInfo? Instance
    {
        get
        {
            if (EngineObject.IsAlive(m_Instance)) return m_Instance;
            m_Instance = Node.Find(ObjectPath)?.GetComponent<BuildInfo>();
            if (!EngineObject.IsAlive(m_Instance)) m_Instance = null;
            return m_Instance;
        }
    }

    /// <summary>The instance's version record; a new empty record on every call without one.</summary>
    public static VersionInfo Version => Instance?.versionInfo ?? new VersionInfo();

    /// <summary>The instance's build date; a new empty record on every call without one.</summary>
    public static DateInfo Date => Instance?.dateInfo ?? new DateInfo();

    public static string TextureSubtarget => Instance?.textureSubtarget ?? DefaultTextureSubtarget;

    public static string BuildName => Instance?.buildName ?? DefaultBuildName;

    /// <summary>The stage letter: "" for release, "b", "a", "d"; a value outside the stages is an index error.</summary>
    public static string ToString(Stage stage) => s_StageLetters[(int)stage];

    /// <summary>"d", "a" and "b" (case-sensitive) give their stages; anything else is <see cref="Stage.Release"/>.</summary>
    public static Stage FromString(string? text) => text switch
    {
        "d" => Stage.Development,
        "a" => Stage.Alpha,
        "b" => Stage.Beta,
        _ => Stage.Release,
    };

    protected override void Awake()
    {
        if (infoPrinted) return;
        infoPrinted = true;
        Print();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) EngineObject.Destroy(this);
    }

    /// <summary>Writes the three-block start-up report to the console.</summary>
    public void Print()
    {
        string dashes = new('-', 70);
        Log.Info(dashes + Environment.NewLine + FormatBuildInfo());
        Log.Info(FormatSystemInfo());
        Log.Info(FormatScreenInfo() + Environment.NewLine + dashes);
    }

    /// <summary>The build block: version, code and date.</summary>
    public string FormatBuildInfo() => string.Join(Environment.NewLine,
        "BuildInfo :",
        "   BuildInfo.Version : " + versionInfo,
        "   BuildInfo.Code    : " + versionInfo.Code.ToString(CultureInfo.InvariantCulture),
        "   BuildInfo.Date    : " + dateInfo);

    /// <summary>The device block. The device identifier is withheld: it keys the enciphered store.</summary>
    public string FormatSystemInfo() => new DiagnosticText("System info :")
        .Add("Operating system", DeviceInfo.OperatingSystem)
        .Add("Processor type", DeviceInfo.ProcessorType)
        .Add("Processor count", DeviceInfo.ProcessorCount)
        .Add("System memory size (MB)", DeviceInfo.SystemMemorySize)
        .Add("Graphics memory size (MB)", DeviceInfo.GraphicsMemorySize)
        .Add("Graphics device name", DeviceInfo.GraphicsDeviceName)
        .Add("Graphics device vendor", DeviceInfo.GraphicsDeviceVendor)
        .Add("Graphics device id", DeviceInfo.GraphicsDeviceId)
        .Add("Graphics device vendor id", DeviceInfo.GraphicsDeviceVendorId)
        .Add("Graphics device version", DeviceInfo.GraphicsDeviceVersion)
        .Add("Graphics shader level", DeviceInfo.GraphicsShaderLevel)
        .Add("Supports shadows", DeviceInfo.SupportsShadows)
        .Add("Supports render textures", DeviceInfo.SupportsRenderTextures)
        .Add("Supports image effects", DeviceInfo.SupportsImageEffects)
        .Add("Device unique identifier", DiagnosticText.WithheldValue)
        .Add("Device name", DeviceInfo.DeviceName)
        .Add("Device model", DeviceInfo.DeviceModel)
        .ToString();

    /// <summary>The screen block: resolution, size, aspect, density, rotation permissions, orientation and sleep time-out.</summary>
    public static string FormatScreenInfo() => DiagnosticText.Screen();

    /// <summary>Lets a new run of the engine (tests, a restarted host) print the report again.</summary>
    internal static void ResetForNewRun()
    {
        m_Instance = null;
        infoPrinted = false;
    }
}
