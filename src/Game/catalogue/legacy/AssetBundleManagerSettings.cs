using System.Globalization;

namespace Tavri.Catalogue.Legacy;

using Tavri.Core.Util;

/// <summary>
/// The settings of the older bundle delivery: per bundle the sizes of the blocks it is split into and the
/// bundles it depends on, the server folder the blocks come from and the parameters of a bundle cache.
/// Read from the built-in resource "_Settings/AssetBundleManagerSettings" (JSON); absent, it has no bundles.
/// </summary>
public class AssetBundleManagerSettings
{
    /// <summary>One bundle's block sizes (its length is the block count) and dependencies.</summary>
    public readonly struct AssetBundleInfo
    {
        public readonly int[] Sizes;
        public readonly string[] Dependencies;

        public AssetBundleInfo(int[] sizes, string[] dependencies)
        {
            Sizes = sizes;
            Dependencies = dependencies;
        }
    }

    public const string RELEASE_NAME = "AssetBundleManagerSettings";
    public const string DEVELOPMENT_NAME = "AssetBundleManagerSettings_Development";
    public const string PATH = "Assets/Resources/_Settings/";
    public const string RESOURCES_PATH = "_Settings/";

    private static AssetBundleManagerSettings? m_Instance;

    static AssetBundleManagerSettings() => Tavri.Engine.Hosting.EngineRuntime.EngineReset += () => m_Instance = null;

    public string m_CachingName = "";
    public string m_CachingDomain = "";
    public string m_CachingSize = "0";
    public int m_CachingExpiration;
    public string m_CachingSignature = "";
    public string m_BundlesServerAddress = "";
    public List<string> m_BundlesNames = new();
    public List<string> m_BundlesSizes = new();
    public List<string> m_BundleDependencies = new();

    [NonSerialized] private Dictionary<string, AssetBundleInfo> m_Bundles = new(StringComparer.Ordinal);

    public static AssetBundleManagerSettings Instance => m_Instance ??= GetInstance(RELEASE_NAME);

    /// <summary>The settings of that name among the built-in resources, or empty settings.</summary>
    public static AssetBundleManagerSettings GetInstance(string settingsName)
    {
        var settings = new AssetBundleManagerSettings();
        string? text = Resources.LoadText(RESOURCES_PATH + settingsName);
        if (text != null)
        {
            try { Vantle.JsonMapper.ApplyOnObject(settings, text); }
            catch (Exception e) when (e is Vantle.JsonException or InvalidCastException or FormatException)
            {
                Log.Error("AssetBundleManagerSettings: the settings cannot be read: " + e.Message);
                settings = new AssetBundleManagerSettings();
            }
        }
        settings.m_BundlesNames ??= new();
        settings.m_BundlesSizes ??= new();
        settings.m_BundleDependencies ??= new();
        settings.Init();
        return settings;
    }

    /// <summary>Uses these settings as the instance (for tools and tests).</summary>
    public static void SetInstance(AssetBundleManagerSettings? settings) => m_Instance = settings;

    public static string CachingName => Instance.m_CachingName;
    public static string CachingDomain => Instance.m_CachingDomain;
    public static int CachingExpiration => Instance.m_CachingExpiration;
    public static string CachingSignature => Instance.m_CachingSignature;

    public static long CachingSize
    {
        get
        {
            if (long.TryParse(Instance.m_CachingSize, NumberStyles.Integer, CultureInfo.InvariantCulture, out long size)) return size;
            Log.Error("AssetBundleManagerSettings: Unable to parse caching size!");
            return 0;
        }
    }

    /// <summary>The configured folder, else the application's load address up to and including its last '/'.</summary>
    public static string BundlesServerAddress
    {
        get
        {
            if (!string.IsNullOrEmpty(Instance.m_BundlesServerAddress)) return Instance.m_BundlesServerAddress;
            string load = LoadAddress.Replace('\\', '/');
            int slash = load.LastIndexOf('/');
            return slash >= 0 ? load[..(slash + 1)] : "";
        }
    }

    /// <summary>Where the application was loaded from.</summary>
    public static string LoadAddress { get; set; } = AppContext.BaseDirectory;

    public static bool BundleExists(string bundleName)
    {
        if (Instance.m_Bundles.ContainsKey(bundleName ?? "")) return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "Bundle '{0}' not found. Rebuild the asset bundles!", bundleName));
        return false;
    }

    public static int[]? GetBundleSizes(string bundleName) => BundleExists(bundleName) ? Instance.m_Bundles[bundleName].Sizes : null;

    public static int GetBundleBlockCount(string bundleName) => BundleExists(bundleName) ? Instance.m_Bundles[bundleName].Sizes.Length : 1;

    public static string[]? GetDependencies(string bundleName) => BundleExists(bundleName) ? Instance.m_Bundles[bundleName].Dependencies : null;

    public static void AddBundle(string name, int blockCount, int[] blockSizes, string[] dependencies)
    {
        var s = Instance;
        int i = s.m_BundlesNames.IndexOf(name);
        string sizes = SizesToString(blockSizes);
        string deps = string.Join(",", dependencies ?? []);
        if (i < 0)
        {
            s.m_BundlesNames.Add(name);
            s.m_BundlesSizes.Add(sizes);
            s.m_BundleDependencies.Add(deps);
        }
        else
        {
            s.m_BundlesSizes[i] = sizes;
            s.m_BundleDependencies[i] = deps;
        }
    }

    public static void ClearBundles()
    {
        Instance.m_BundlesNames.Clear();
        Instance.m_BundlesSizes.Clear();
        Instance.m_BundleDependencies.Clear();
    }

    public static string SizesToString(int[] sizes) => string.Join(",", (sizes ?? []).Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The sizes text split at ','; a piece that is not a number throws <see cref="FormatException"/>.</summary>
    public static int[] StringToSizes(string sizesString) =>
        (sizesString ?? "").Split(',').Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Parses the three lists into the bundle table; stops at the first inconsistency, keeping what came before.</summary>
    public void Init()
    {
        m_Bundles = new Dictionary<string, AssetBundleInfo>(StringComparer.Ordinal);
        try
        {
            for (int i = 0; i < m_BundlesNames.Count; i++)
            {
                int[] sizes = StringToSizes(m_BundlesSizes[i]);
                string deps = m_BundleDependencies[i] ?? "";
                string[] dependencies = deps.Length == 0 ? [] : deps.Split(',');
                m_Bundles[m_BundlesNames[i]] = new AssetBundleInfo(sizes, dependencies);
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            Log.Error("There is an inconsistency in asset bundle settings. Rebuild the asset bundles!");
        }
    }
}
