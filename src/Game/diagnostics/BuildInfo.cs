namespace Tavri;

/// <summary>
/// The build information of the running program, a component on the scene object "/BuildInfo". Only
/// what the cloud configuration and the versioned-data client read of it: the version record.
/// </summary>
public class BuildInfo : Behaviour
{
    /// <summary>The program's version numbers and stage.</summary>
    public sealed class VersionInfo
    {
        public int Major;
        public int Minor;
        public int Build;
        public int Revision;
        public int Code;
        public string Stage = "";

        /// <summary>"{Major}.{Minor}.{Build}".</summary>
        public string Version() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}.{2}", Major, Minor, Build);
    }

    private static BuildInfo? s_Instance;
    private static bool s_LookedUp;

    /// <summary>This build's version record.</summary>
    public VersionInfo VersionRecord = new();

    /// <summary>The component on "/BuildInfo", looked up once and kept; null when there is none.</summary>
    public static BuildInfo? Instance
    {
        get
        {
            if (s_Instance is not null && !EngineObject.IsAlive(s_Instance)) { s_Instance = null; s_LookedUp = false; }
            if (!s_LookedUp)
            {
                s_LookedUp = true;
                s_Instance = Node.Find("/BuildInfo")?.GetComponent<BuildInfo>();
            }
            return s_Instance;
        }
    }

    /// <summary>The instance's version record; a new all-zero record without an instance.</summary>
    public static VersionInfo Version => Instance?.VersionRecord ?? new VersionInfo();

    protected override void Awake()
    {
        s_Instance = this;
        s_LookedUp = true;
    }
}
