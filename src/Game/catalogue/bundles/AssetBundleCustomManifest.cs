using Tavri;
using Vantle;

namespace Corvantis.Experimental.AssetBundles;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// The content-bundle manifest of one platform and texture format: every bundle with its version, size,
/// dependencies, assets and storage, and the storage templates. Read from JSON and prepared so that each
/// record's "Url" is the full address of its bundle.
/// </summary>
[Serializable]
public class AssetBundleCustomManifest
{
    /// <summary>The storage key of the application's built-in content folder.</summary>
    public const string STREAMING_ASSETS_PATH_KEY = "sa";

    /// <summary>The storage key of the content server.</summary>
    public const string URL_STORAGE_KEY = "url";

    /// <summary>The built-in content folder the "sa" storage points into; the content folder unless set.</summary>
    public static string? BuiltInContentFolder { get; set; }

    public int BuildVersion;
    public string BuildRevision = "";
    public string PlatformName = "";
    public BundleRecord[] Bundles = [];

    /// <summary>Records by name, used only by the export step; never serialised.</summary>
    [NonSerialized] public Dictionary<string, BundleRecord> BundlesDictionary = new(StringComparer.Ordinal);

    public Dictionary<string, string> PathsToStorage = new(StringComparer.Ordinal);
    public Dictionary<string, string> PathsToStorageDev = new(StringComparer.Ordinal);

    /// <summary>
    /// Applies the JSON, points the "url" storage at <paramref name="overrideStorageURL"/> when given, fills
    /// the storage templates and prepares the records. Empty text does nothing; malformed JSON throws
    /// <see cref="JsonException"/> before anything is changed.
    /// </summary>
    public void FromJson(string? manifestJson, string? overrideStorageURL)
    {
        if (string.IsNullOrEmpty(manifestJson)) return;
        var read = JsonMapper.ToObject<AssetBundleCustomManifest>(manifestJson)
                   ?? throw new JsonException("The bundle manifest is not a JSON object");
        BuildVersion = read.BuildVersion;
        BuildRevision = read.BuildRevision ?? "";
        PlatformName = read.PlatformName ?? "";
        Bundles = (read.Bundles ?? []).Where(b => b != null).ToArray();
        PathsToStorage = new Dictionary<string, string>(read.PathsToStorage ?? new(), StringComparer.Ordinal);
        PathsToStorageDev = new Dictionary<string, string>(read.PathsToStorageDev ?? new(), StringComparer.Ordinal);
        foreach (var b in Bundles)
        {
            b.Name ??= "";
            b.Variant ??= "";
            b.RawHash ??= "";
            b.Assets ??= new List<string>();
            b.RawDependencies ??= [];
            b.Type ??= "";
            b.Root ??= "";
            b.Subfolder ??= "";
            b.Url ??= "";
            b.Error = "";
        }
        if (!string.IsNullOrEmpty(overrideStorageURL))
        {
            PathsToStorage[URL_STORAGE_KEY] = overrideStorageURL;
            PathsToStorageDev[URL_STORAGE_KEY] = overrideStorageURL;
        }
        FillStreamingAssetsPath();
        PrepareData(this);
    }

    public string ToJson(bool pretty_print) => JsonMapper.ToJson(this, pretty_print);

    /// <summary>Prepares this manifest's records against a second manifest made from <paramref name="localManifestJson"/>.</summary>
    public void Init(string? localManifestJson)
    {
        var local = new AssetBundleCustomManifest();
        if (!string.IsNullOrEmpty(localManifestJson))
            JsonMapper.ApplyOnObject(local, localManifestJson);
        PrepareData(local);
    }

    /// <summary>A manifest with the file's JSON applied (not prepared); null when the file does not exist.</summary>
    public static AssetBundleCustomManifest? CreateFromFile(string pathToOldManifest)
    {
        if (!File.Exists(pathToOldManifest)) return null;
        return JsonMapper.ToObject<AssetBundleCustomManifest>(File.ReadAllText(pathToOldManifest));
    }

    /// <summary>The first record of that name and variant, else the first of that name, else null (exact comparison).</summary>
    public BundleRecord? GetBundle(string name, string variant)
    {
        foreach (var b in Bundles)
            if (b.Name == name && b.Variant == variant) return b;
        foreach (var b in Bundles)
            if (b.Name == name) return b;
        return null;
    }

    /// <summary>The "sa" storage goes below the built-in folder; every template gets the build version and platform path.</summary>
    public void FillStreamingAssetsPath()
    {
        if (PathsToStorage.TryGetValue(STREAMING_ASSETS_PATH_KEY, out string? sa))
        {
            string folder = (BuiltInContentFolder ?? Application.ContentPath).Replace('\\', '/');
            if (!folder.EndsWith('/')) folder += "/";
            PathsToStorage[STREAMING_ASSETS_PATH_KEY] = folder + sa;
        }
        string platform = (PlatformName ?? "").Replace('.', '/');
        foreach (string key in PathsToStorage.Keys.ToArray())
            PathsToStorage[key] = (PathsToStorage[key] ?? "")
                .Replace("{0}", BuildVersion.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
                .Replace("{1}", platform, StringComparison.Ordinal);
    }

    /// <summary>Parses hashes, asks the cache and composes every record's full address; then resolves dependencies.</summary>
    public void PrepareData(AssetBundleCustomManifest localAssetBundleManifest)
    {
        foreach (var record in Bundles)
        {
            var local = localAssetBundleManifest.GetBundle(record.Name, record.Variant);
            record.Init();
            int slash = record.Url.IndexOf('/');
            if (slash < 0) continue;
            string keyPart = record.Url[..slash];
            string rest = record.Url[(slash + 1)..];
            string key = keyPart;
            string alternative = "";
            int colon = keyPart.IndexOf(':');
            if (colon >= 0)
            {
                key = keyPart[..colon];
                alternative = keyPart[(colon + 1)..];
            }
            if (key == STREAMING_ASSETS_PATH_KEY && alternative.Length > 0 && local != null && record.RawHash != local.RawHash)
                key = alternative;
            if (!PathsToStorage.TryGetValue(key, out string? storage)) continue;
            string path = record.Subfolder + record.Variant + "/" + rest;
            while (path.Contains("//", StringComparison.Ordinal)) path = path.Replace("//", "/", StringComparison.Ordinal);
            if (path.StartsWith('/')) path = path[1..];
            record.Url = storage + path;
        }
        FillDependencies();
    }

    /// <summary>Resolves each record's dependency names to the first record of that name.</summary>
    public void FillDependencies()
    {
        foreach (var record in Bundles)
            record.Dependencies = record.RawDependencies
                .Select(name => Bundles.FirstOrDefault(b => b.Name == name))
                .ToArray();
    }

    /// <summary>The export step: sizes from the bundle files, cloud addresses, priorities of shared bundles.</summary>
    public void PrepareDataForExport(string pathToPublicBundles, string pathToProtectedBundles, bool cloudManifest)
    {
        foreach (var record in Bundles)
        {
            if (record.Assets.Count == 0) continue;
            if (cloudManifest) record.Url = record.Url.Replace("sa:url", URL_STORAGE_KEY, StringComparison.Ordinal);
            string folder = record.Paid ? pathToProtectedBundles : pathToPublicBundles;
            string first = folder + record.Subfolder + "/" + record.Variant + "/" + record.Name;
            string second = folder + record.Variant + "/" + record.Name;
            if (File.Exists(first)) record.Size = (int)new FileInfo(first).Length;
            else if (File.Exists(second)) record.Size = (int)new FileInfo(second).Length;
            else Log.Error("AssetBundle File is missing!!! " + first);
            if (!record.Url.EndsWith(record.Name, StringComparison.Ordinal)) record.Url += record.Name;
            if (record.Type.Contains("shared", StringComparison.Ordinal)) record.Priority = 1;
        }
        CalculatePriority();
    }

    /// <summary>Writes the prepared manifest to destination + name + ".txt": indented for the built-in one, compact for the cloud one.</summary>
    public void GenerateManifestFile(string pathToPublicBundles, string pathToProtectedBundles, string pathToDestination, string name, bool cloudManifest)
    {
        PrepareDataForExport(pathToPublicBundles, pathToProtectedBundles, cloudManifest);
        Directory.CreateDirectory(pathToDestination);
        AtomicFile.WriteAllText(Path.Combine(pathToDestination, name + ".txt"), ToJson(!cloudManifest));
    }

    public void CalculatePriority()
    {
        foreach (var record in Bundles)
            if (record.Priority == 0) CalculatePriorityDeep(record, 0);
    }

    // A cycle between shared bundles would recurse for ever; the depth is bounded by the bundle count.
    private void CalculatePriorityDeep(BundleRecord record, int depth)
    {
        if (depth > Bundles.Length) return;
        foreach (string d in record.RawDependencies)
            foreach (var x in Bundles)
            {
                if (!d.Contains(x.Name, StringComparison.Ordinal) || x.Priority == 0) continue;
                x.Priority = Math.Max(x.Priority, record.Priority + 1);
                CalculatePriorityDeep(x, depth + 1);
            }
    }
}
