using Tavri;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;
using Tavri.Kit;

/// <summary>
/// One content bundle of a manifest: its name and variant, version hash, size, dependencies, assets and
/// where it is stored, and its state at run time (opened bundle, progress, last error).
/// </summary>
[Serializable]
public class BundleRecord
{
    /// <summary>Platforms a bundle can be built for.</summary>
    [Flags]
    public enum EPlatforms
    {
        Android = 1,
        iOS = 2,
        AppleTV = 4,
        Standalone = 8,
        WebGL = 16,
    }

    /// <summary>All five platform flags.</summary>
    public static readonly EPlatforms ALL_PLATFORMS = (EPlatforms)31;

    public string Name = "";
    public string Variant = "";

    /// <summary>The version hash parsed from <see cref="RawHash"/> by <see cref="Init"/>.</summary>
    [NonSerialized] public Hash128 Hash;

    /// <summary><see cref="RawDependencies"/> resolved to records; an unknown name stays null.</summary>
    [NonSerialized] public BundleRecord?[] Dependencies = [];

    public string RawHash = "";
    public List<string> Assets = new();
    public string[] RawDependencies = [];
    public string Type = "";
    public string Root = "";
    public string Subfolder = "";
    public int Part;
    public bool Paid;
    public bool AllInOne;
    public int Region;
    public string Url = "";
    public int Size;
    public int Priority;

    /// <summary>The opened bundle once downloaded; null otherwise.</summary>
    [NonSerialized] public AssetBundle? AssetBundle;

    /// <summary>Progress of the current download, 0 to 1; 1 when cached.</summary>
    [NonSerialized] public float DownloadingProgress;

    /// <summary>Error of the last download; "" when none.</summary>
    [NonSerialized] public string Error = "";

    public EPlatforms Platforms;

    private bool m_Cached;

    public BundleRecord()
    {
    }

    public BundleRecord(string name, string subfolder, string url, EPlatforms platforms)
    {
        Name = (name ?? "").ToLowerInvariant();
        Subfolder = subfolder ?? "";
        Url = url ?? "";
        Platforms = platforms;
    }

    /// <summary>A copy of the identity and storage fields; hash, size, priority and platforms are not copied.</summary>
    public BundleRecord(BundleRecord other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Variant = other.Variant;
        Type = other.Type;
        Region = other.Region;
        Part = other.Part;
        Assets = new List<string>(other.Assets);
        Url = other.Url;
        Paid = other.Paid;
        AllInOne = other.AllInOne;
        Subfolder = other.Subfolder;
        RawDependencies = (string[])other.RawDependencies.Clone();
        Root = string.IsNullOrEmpty(other.Root) ? Name : other.Root;
    }

    public BundleRecord(string name, string variant, int region, string type, int part, string url, List<string> assets,
        string[] rawDependencies, string subfolder, bool paid, string root, bool allInOne)
    {
        Name = (name ?? "").ToLowerInvariant();
        Variant = variant ?? "";
        Region = region;
        Type = type ?? "";
        Part = part;
        Url = url ?? "";
        Assets = assets ?? new List<string>();
        RawDependencies = rawDependencies ?? [];
        Subfolder = subfolder ?? "";
        Paid = paid;
        Root = string.IsNullOrEmpty(root) ? Name : root;
        AllInOne = allInOne;
    }

    public BundleRecord(string name, string variant, int size, string url, Hash128 hash)
    {
        Name = (name ?? "").ToLowerInvariant();
        Variant = variant ?? "";
        Size = size;
        Url = url ?? "";
        Hash = hash;
        RawHash = hash.ToString();
        CheckCache();
    }

    /// <summary>Parses the hash and asks the content cache.</summary>
    public void Init()
    {
        Hash = Hash128.Parse(RawHash);
        CheckCache();
    }

    /// <summary>Whether the content cache holds this bundle (by its file name) at its hash; a cached bundle has progress 1.</summary>
    public void CheckCache()
    {
        m_Cached = Hash.IsValid && BundleCache.Default.IsUrlCached(Url ?? "", Hash);
        if (m_Cached) DownloadingProgress = 1f;
    }

    public bool IsCached() => m_Cached;

    public bool IsLoaded() => AssetBundle != null;

    /// <summary>Whether <paramref name="path"/> names <paramref name="name"/> whole: equal, or ending in "/" + name.</summary>
    public static bool PathNamesWhole(string path, string name)
    {
        if (string.IsNullOrEmpty(name) || path == null) return false;
        // A name that starts with "/" is anchored at a folder boundary by its own slash.
        return string.Equals(path, name, StringComparison.Ordinal) ||
               path.Length > name.Length && path.EndsWith(name, StringComparison.Ordinal) && (name[0] == '/' || path[path.Length - name.Length - 1] == '/');
    }

    public string ToDebugString()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("Name: " + Name);
        sb.AppendLine("Variant: " + Variant);
        sb.AppendLine("Hash: " + Hash);
        sb.AppendLine("URLtoData: " + Url);
        sb.AppendLine("Size: " + Size);
        sb.AppendLine("Priority: " + Priority);
        sb.AppendLine("m_Cached: " + m_Cached);
        sb.AppendLine("DownloadingProgress: " + DownloadingProgress.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sb.AppendLine("Dependencies:");
        foreach (var d in Dependencies)
            if (d != null) sb.AppendLine(d.Name + "." + d.Variant);
        return sb.ToString();
    }
}
