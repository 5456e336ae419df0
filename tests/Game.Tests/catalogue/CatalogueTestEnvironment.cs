using System.Diagnostics;
using System.Text.Json.Nodes;
using Corvantis.Experimental.AssetBundles;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.GameTests.data.cloud;
using Tavri.Services.Content;

namespace Tavri.GameTests.catalogue;

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// A headless engine with fresh data folders and bundle cache, the shipped resources, the content server
/// stand-in on loopback serving fixture bundles built in code, and helpers to write bundle manifests and
/// product indexes for them.
/// </summary>
internal sealed class CatalogueTestEnvironment : IDisposable
{
    public const string BundleFolder = "bundles";

    public CatalogueTestEnvironment()
    {
        Root = Path.Combine(Path.GetTempPath(), "tavri-catalogue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", BundleFolder));
        Directory.CreateDirectory(Path.Combine(Root, "builtin"));
        Application.Reset();
        Application.PersistentDataPath = Path.Combine(Root, "persistent");
        Application.TemporaryCachePath = Path.Combine(Root, "cache");
        Tavri.Engine.Resources.RootPath = Path.Combine(CloudTestEnvironment.RepositoryRoot, "content", "Resources");
        AssetBundleCustomManifest.BuiltInContentFolder = Path.Combine(Root, "builtin");
        ResetStatics();
        BundleTypeRegistry.Register<SampleProduct>();
        m_Host = new HeadlessHost();
        Server = new ContentServer(Path.Combine(Root, "content"));
        Server.Start();
        DlcManager.FreeDiskSpace = () => FreeDisk;
    }

    public string Root { get; }

    private HeadlessHost m_Host;

    public HeadlessHost Host => m_Host;

    /// <summary>Quits and starts again on the same folders: every manager and cache is made afresh.</summary>
    public void Restart()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        m_Host.Dispose();
        Preferences.Reset();
        GameSave.Reset();
        BundleCache.ResetDefault();
        m_Host = new HeadlessHost();
        DlcManager.FreeDiskSpace = () => FreeDisk;
    }

    public ContentServer Server { get; }

    /// <summary>What the drive reports as free.</summary>
    public long FreeDisk { get; set; } = 10L * 1024 * 1024 * 1024;

    /// <summary>The "url" storage of the manifests: the server's bundle folder.</summary>
    public string StorageUrl => Server.UrlOf(BundleFolder + "/");

    // ---- fixture bundles --------------------------------------------------------------------

    /// <summary>A kit bundle on the server (or in the built-in folder): a template with a product component and some padding.</summary>
    public BundleFileInfo PublishKit(string name, string label, int padding = 0, bool builtIn = false)
    {
        var root = new Node(name, typeof(SampleProduct));
        root.GetComponent<SampleProduct>()!.m_Label = label;
        var builder = new BundleBuilder(name).AddNodeTree(name + ".prefab", root);
        if (padding > 0) builder.AddBytes("padding.bin", new byte[padding]);
        var info = builder.Write(PathOf(name, builtIn));
        EngineObject.DestroyImmediate(root);
        return info;
    }

    /// <summary>A box-art bundle: one 4×4 texture of one colour.</summary>
    public BundleFileInfo PublishBoxArt(string name, Color32 colour)
    {
        var texture = new Texture2D(4, 4) { Name = name };
        texture.SetPixels32(Enumerable.Repeat(colour, 16).ToArray());
        texture.Apply();
        var info = new BundleBuilder(name).AddTexture(name + ".png", texture).Write(PathOf(name, false));
        EngineObject.DestroyImmediate(texture);
        return info;
    }

    private string PathOf(string name, bool builtIn) =>
        builtIn ? Path.Combine(Root, "builtin", BundleFolder, name) : Path.Combine(Root, "content", BundleFolder, name);

    /// <summary>A manifest of the bundles: served ones from "url", built-in ones from "sa".</summary>
    public static string Manifest(int buildVersion, params (BundleFileInfo info, bool builtIn)[] bundles)
    {
        var list = new JsonArray();
        foreach (var (info, builtIn) in bundles)
            list.Add(new JsonObject
            {
                ["Name"] = info.BundleName,
                ["Variant"] = "",
                ["RawHash"] = info.Hash.ToString(),
                ["Assets"] = new JsonArray(info.AssetNames.Select(a => (JsonNode)a).ToArray()),
                ["RawDependencies"] = new JsonArray(),
                ["Type"] = "resource",
                ["Url"] = (builtIn ? "sa" : "url") + "/" + info.BundleName,
                ["Size"] = info.Size,
                ["Priority"] = 0,
            });
        return new JsonObject
        {
            ["BuildVersion"] = buildVersion,
            ["BuildRevision"] = "",
            ["PlatformName"] = "Android",
            ["Bundles"] = list,
            ["PathsToStorage"] = new JsonObject { ["url"] = "http://unused.invalid/", ["sa"] = BundleFolder + "/" },
            ["PathsToStorageDev"] = new JsonObject(),
        }.ToJsonString();
    }

    /// <summary>A product index of model kits (id = "id." + package) and optional other kinds.</summary>
    public static string Index(string[] models, string? bargains = null, string? paints = null, bool visible = true)
    {
        var m = new JsonArray();
        foreach (string name in models)
            m.Add(new JsonObject
            {
                ["Visible"] = visible,
                ["Free"] = true,
                ["PackageName"] = name,
                ["MainAssetName"] = name,
                ["Category"] = "Cars",
                ["ProductIdGooglePlay"] = "id." + name,
                ["PackageSize"] = new JsonObject { ["Uncompressed"] = 1000, ["Compressed"] = 500 },
            });
        var doc = new JsonObject { ["m_ModelInfo"] = m };
        if (bargains != null) doc["m_BargainInfo"] = JsonNode.Parse(bargains);
        if (paints != null) doc["m_PaintInfo"] = JsonNode.Parse(paints);
        return doc.ToJsonString();
    }

    // ---- running ----------------------------------------------------------------------------

    /// <summary>Makes the bundle manager with the two manifests and the server as the "url" storage.</summary>
    public AssetBundlesManager StartBundles(string cloudManifest, string localManifest)
    {
        GameDataManager.EnsureInstance();
        var manager = GameDataManager.BundleManager!;
        manager.Init(cloudManifest, localManifest, StorageUrl);
        return manager;
    }

    /// <summary>The catalogue with a product index installed as if from the network.</summary>
    public ProductIndexLoader LoadCatalogue(string index)
    {
        var loader = ProductIndexLoader.Instance!;
        loader.ApplyProductInfoJson(index);
        return loader;
    }

    /// <summary>Frames of 10 ms until the condition holds, for at most 10 s of wall-clock time.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException("The condition did not hold within " + seconds + " s");
            Host.StepFrame(0.01f);
            Thread.Sleep(1);
        }
    }

    public void Frames(int n) => Host.RunFrames(n);

    private static void ResetStatics()
    {
        Preferences.Reset();
        DeviceInfo.Reset();
        GameSave.Reset();
        BundleCache.ResetDefault();
        GameSettings.ResetForTests();
        AssetBundlesDownloaderDefaults();
    }

    private static void AssetBundlesDownloaderDefaults() =>
        AssetBundleDownloader.DownloadSlot.StallLimit = AssetBundleDownloader.DownloadSlot.DOWNLOAD_TIMEOUT;

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Server.Dispose();
        Host.Dispose();
        ResetStatics();
        AssetBundleCustomManifest.BuiltInContentFolder = null;
        Tavri.Engine.Resources.Reset();
        Application.Reset();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
