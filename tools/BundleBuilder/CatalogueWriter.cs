using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavri.Engine;

namespace Tavri.Tools.Bundles;

using Tavri.Catalogue;
using Tavri.Kit;

/// <summary>
/// Writes the catalogue of the sample products: the built-in product index, the built-in bundle manifest
/// (built-in sets and the tutorial from the built-in folder "sa", everything else from the content server
/// "url") and their copies served by the versioned-data stand-in, with the built-in table of contents and
/// the stand-in's node list kept in step. The manifest lists only the bundle files that exist.
/// </summary>
public static class CatalogueWriter
{
    /// <summary>The manifest id of the build: "AssetBundlesManifest.Android." + the texture subtarget.</summary>
    public const string ManifestId = "AssetBundlesManifest.Android.Generic";

    public const string ProductIndexNode = "Versioned data/ProductIndex";
    public const string ManifestNode = "Versioned data/AssetBundles/" + ManifestId;

    /// <summary>The build version both manifests carry.</summary>
    public const int BuildVersion = 1;

    /// <summary>Packages that ship in the built-in folder, so an offline first start works.</summary>
    public static readonly string[] BuiltInPackages = ["paintset_basic", "stickerset_basicshapes", "tutorial"];

    /// <summary>Every sample bundle, box art included.</summary>
    public static readonly string[] SampleBundleNames =
    [
        "tutorial", "kit_a", "kit_b", "paintset_basic", "stickerset_basicshapes", "dome_a", "dome_b",
        "tutorial_boxart", "kit_a_boxart", "kit_b_boxart",
    ];

    private static readonly JsonSerializerOptions s_Indented = new() { WriteIndented = true, IndentSize = 4 };

    /// <summary>
    /// When the bundle folder lies in a content folder (one holding "Resources"), writes the catalogue there
    /// and says so; otherwise writes nothing.
    /// </summary>
    public static void WriteBesideBundles(string bundleFolder)
    {
        string? root = Path.GetDirectoryName(Path.GetFullPath(bundleFolder).TrimEnd(Path.DirectorySeparatorChar));
        if (root == null || !Directory.Exists(Path.Combine(root, "Resources"))) return;
        var listed = WriteAll(bundleFolder, root);
        Console.WriteLine("Catalogue written to " + root + " (" + listed.Count + " bundles listed: " + string.Join(", ", listed) + ")");
    }

    /// <summary>
    /// Writes everything for the bundles in <paramref name="bundleFolder"/> into the content folder
    /// <paramref name="contentRoot"/> (its Resources and Services folders). Gives the bundles listed.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string bundleFolder, string contentRoot)
    {
        var present = SampleBundleNames.Where(n => File.Exists(Path.Combine(bundleFolder, n))).Concat(ScaledBundles(bundleFolder)).ToArray();
        string index = ProductIndex(bundleFolder).ToJsonString(s_Indented);
        string builtInManifest = Manifest(bundleFolder, present, cloud: false).ToJsonString(s_Indented);
        string cloudManifest = Manifest(bundleFolder, present, cloud: true).ToJsonString();

        string resources = Path.Combine(contentRoot, "Resources");
        string versioned = Path.Combine(contentRoot, "Services", "versioned");
        Directory.CreateDirectory(Path.Combine(resources, "AssetBundles"));
        Directory.CreateDirectory(versioned);
        AtomicFile.WriteAllText(Path.Combine(resources, "ProductIndex.json"), index);
        AtomicFile.WriteAllText(Path.Combine(resources, "AssetBundles", ManifestId + ".json"), builtInManifest);
        AtomicFile.WriteAllText(Path.Combine(versioned, "ProductIndex.1.json"), index);
        string manifestFile = "AssetBundles." + ManifestId + ".1.json";
        AtomicFile.WriteAllText(Path.Combine(versioned, manifestFile), cloudManifest);
        AddNode(Path.Combine(versioned, "nodes.json"), ManifestNode, 1, manifestFile);
        SetBuiltIn(Path.Combine(resources, "VersionedData", "BuildTOC.json"), ProductIndexNode, 1, Crc(index));
        SetBuiltIn(Path.Combine(resources, "VersionedData", "BuildTOC.json"), ManifestNode, 1, Crc(cloudManifest));
        return present;
    }

    /// <summary>The bundles of the large kits written for measurements that lie in the folder (none ship), box art included.</summary>
    private static IEnumerable<string> ScaledBundles(string bundleFolder) =>
        Directory.Exists(bundleFolder)
            ? Directory.EnumerateFiles(bundleFolder).Select(f => Path.GetFileName(f)!)
                .Where(n => Kits.ScaledKit.IsScaled(n.EndsWith("_boxart", StringComparison.Ordinal) ? n[..^"_boxart".Length] : n, out _))
                .Order(StringComparer.Ordinal)
            : [];

    // ---- product index ---------------------------------------------------------------------

    private static JsonObject Product(string package, int nameId, string category, bool visible, string bundleFolder)
    {
        return new JsonObject
        {
            ["Visible"] = visible,
            ["Free"] = true,
            ["ComingSoon"] = false,
            ["HasVoucher"] = false,
            ["PackageName"] = package,
            ["MainAssetName"] = package,
            ["DisplayNameId"] = nameId,
            ["DescriptionId"] = nameId + 1,
            ["Category"] = category,
            ["BoxArt"] = null,
            ["ProductIdGooglePlay"] = "com.tavri." + package,
            ["ProductIdAppleAppStore"] = "com.tavri." + package,
            ["SearchKeywords"] = package.Replace('_', ','),
            ["NumberOfItems"] = 1,
            ["PackageSize"] = Size(bundleFolder, package),
            ["BoxArtSize"] = Size(bundleFolder, package + "_boxart"),
        };
    }

    private static JsonObject Size(string bundleFolder, string name)
    {
        string path = Path.Combine(bundleFolder, name);
        int size = File.Exists(path) ? (int)new FileInfo(path).Length : 0;
        return new JsonObject { ["Uncompressed"] = size, ["Compressed"] = size };
    }

    /// <summary>
    /// The sample catalogue: three kits (one the star-reward gift), a free bundle of two kits (which has no
    /// bundle of its own), a paint set and a sticker set; each listed once its bundles exist.
    /// </summary>
    public static JsonObject ProductIndex(string bundleFolder)
    {
        var tutorial = Product("tutorial", 6001, "Tutorial", false, bundleFolder);
        Model(tutorial, "Easy", "", false, []);
        var kitA = Product("kit_a", 6003, "Cars", true, bundleFolder);
        Model(kitA, "Normal", "https://www.example.com/tavri/kit_a", false, []);
        var kitB = Product("kit_b", 6005, "Aircraft", true, bundleFolder);
        Model(kitB, "Hard", "", true, ["kit_b_inspiration_1", "kit_b_inspiration_2"]);
        // A kit's page shows how many parts the user builds it from.
        foreach (var kit in new[] { tutorial, kitA, kitB }) kit["NumberOfItems"] = PartCount(bundleFolder, kit["PackageName"]!.GetValue<string>());
        kitB["HasVoucher"] = true;

        var bundle = Product("bundle_cars_and_planes", 6007, "", true, bundleFolder);
        bundle["NumberOfItems"] = 2;
        bundle["BargainItemInfo"] = new JsonArray(
            new JsonObject { ["ItemType"] = "Model", ["PackageName"] = "kit_a" },
            new JsonObject { ["ItemType"] = "Model", ["PackageName"] = "kit_b" });

        var paints = Product("paintset_basic", 6009, "Basic", true, bundleFolder);
        paints["NumberOfItems"] = 4;
        var stickers = Product("stickerset_basicshapes", 6011, "Shapes", true, bundleFolder);
        stickers["NumberOfItems"] = 3;
        stickers["MainAssetName"] = StickerSets.SetName;

        // A product is listed only once its bundle exists, so nothing asks for content that is not there.
        bool Has(JsonObject record) => File.Exists(Path.Combine(bundleFolder, record["PackageName"]!.GetValue<string>()));
        var scaled = ScaledBundles(bundleFolder).Where(n => !n.EndsWith("_boxart", StringComparison.Ordinal)).Select(n =>
        {
            var kit = Product(n, 6003, "Cars", true, bundleFolder);
            Model(kit, "Hard", "", false, []);
            kit["NumberOfItems"] = PartCount(bundleFolder, n);
            return kit;
        });
        var models = new[] { tutorial, kitA, kitB }.Where(Has).Concat(scaled).ToArray();
        var offers = Has(kitA) && Has(kitB) ? new[] { bundle } : [];
        return new JsonObject
        {
            ["m_ModelInfo"] = new JsonArray(models),
            ["m_BargainInfo"] = new JsonArray(offers),
            ["m_StickerInfo"] = new JsonArray(new[] { stickers }.Where(Has).ToArray()),
            ["m_PaintInfo"] = new JsonArray(new[] { paints }.Where(Has).ToArray()),
        };
    }

    /// <summary>The parts of the kit in its bundle (1 when the bundle is missing or holds no kit).</summary>
    private static int PartCount(string bundleFolder, string package)
    {
        string path = Path.Combine(bundleFolder, package);
        if (!File.Exists(path)) return 1;
        KitBundleTypes.Register();
        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle == null) return 1;
        try
        {
            var template = bundle.LoadAsset<Node>(package + AssetBundle.TemplateExtension);
            int count = template?.GetComponentsInChildren<Part>(true).Length ?? 0;
            return Math.Max(count, 1);
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    private static void Model(JsonObject record, string difficulty, string aboutUrl, bool expert, string[] inspiration)
    {
        record["Feature1Id"] = 0;
        record["Feature2Id"] = 0;
        record["Feature3Id"] = 0;
        record["Feature4Id"] = 0;
        record["Difficulty"] = difficulty;
        record["HashTag"] = "#tavri";
        record["AmazonASIN"] = "";
        record["InspirationImages"] = new JsonArray(inspiration.Select(i => (JsonNode)i).ToArray());
        record["AboutURL"] = aboutUrl;
        record["ExpertModeEnabled"] = expert;
    }

    // ---- manifest --------------------------------------------------------------------------

    /// <summary>
    /// The bundle manifest of the bundles present: "sa:url" addresses for the built-in packages (their box
    /// art too) in the built-in manifest, "url" everywhere in the cloud one. "RawHash" is the bundle's
    /// content hash, the version the cache keeps it under.
    /// </summary>
    public static JsonObject Manifest(string bundleFolder, string[] present, bool cloud)
    {
        var bundles = new JsonArray();
        foreach (string name in present)
        {
            string path = Path.Combine(bundleFolder, name);
            var bundle = AssetBundle.LoadFromFile(path);
            string[] assets = bundle?.GetAllAssetNames() ?? [];
            bundle?.Unload(true);
            bool builtIn = BuiltInPackages.Any(p => name == p || name == p + "_boxart");
            string key = cloud || !builtIn ? "url" : "sa:url";
            bundles.Add(new JsonObject
            {
                ["Name"] = name,
                ["Variant"] = "",
                ["RawHash"] = Hash128.Compute(File.ReadAllBytes(path)).ToString(),
                ["Assets"] = new JsonArray(OrderAssets(assets).Select(a => (JsonNode)a).ToArray()),
                ["RawDependencies"] = new JsonArray(),
                ["Type"] = name.StartsWith("dome_", StringComparison.Ordinal) ? "resource dome" : "resource",
                ["Root"] = name,
                ["Subfolder"] = "",
                ["Part"] = 0,
                ["Paid"] = false,
                ["AllInOne"] = false,
                ["Region"] = 0,
                ["Url"] = key + "/" + name,
                ["Size"] = (int)new FileInfo(path).Length,
                ["Priority"] = 0,
                ["Platforms"] = 31,
            });
        }
        return new JsonObject
        {
            ["BuildVersion"] = BuildVersion,
            ["BuildRevision"] = "sample",
            ["PlatformName"] = "Android.Generic",
            ["Bundles"] = bundles,
            // "url" is replaced at run time by the configured content server's bundle folder.
            ["PathsToStorage"] = new JsonObject { ["sa"] = "Bundles/", ["url"] = "http://127.0.0.1/Bundles/" },
            ["PathsToStorageDev"] = new JsonObject { ["url"] = "http://127.0.0.1/Bundles/" },
        };
    }

    /// <summary>Templates first, so the content package takes the template as a bundle's main asset.</summary>
    private static IEnumerable<string> OrderAssets(string[] assets) =>
        assets.Where(a => a.EndsWith(".prefab", StringComparison.Ordinal)).Concat(assets.Where(a => !a.EndsWith(".prefab", StringComparison.Ordinal)));

    // ---- versioned-data files --------------------------------------------------------------

    private static void AddNode(string nodesFile, string id, int revision, string file)
    {
        var doc = File.Exists(nodesFile) ? JsonNode.Parse(File.ReadAllText(nodesFile))!.AsObject() : new JsonObject { ["activation"] = 1 };
        var nodes = doc["nodes"] as JsonArray ?? new JsonArray();
        doc["nodes"] = nodes;
        if (!nodes.Any(n => n?["id"]?.GetValue<string>() == id && n["revision"]?.GetValue<int>() == revision))
            nodes.Add(new JsonObject { ["id"] = id, ["revision"] = revision, ["file"] = file });
        AtomicFile.WriteAllText(nodesFile, doc.ToJsonString(s_Indented) + "\n");
    }

    private static void SetBuiltIn(string tocFile, string id, int revision, long crc)
    {
        if (!File.Exists(tocFile)) return;
        var doc = JsonNode.Parse(File.ReadAllText(tocFile))!.AsObject();
        var assets = doc["assets"] as JsonObject ?? new JsonObject();
        doc["assets"] = assets;
        assets[id] = new JsonObject { ["rev"] = revision, ["crc"] = crc };
        AtomicFile.WriteAllText(tocFile, doc.ToJsonString(s_Indented) + "\n");
    }

    /// <summary>CRC-32 of a text's UTF-8 bytes, as the versioned-data service announces it.</summary>
    public static long Crc(string text)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
