using System.Collections;
using Cloud;
using VersionedData;

namespace Tavri.Data.VersionedData;

using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Data.Texts;
using Tavri.Diagnostics;
using Tavri.Gui.Text;

/// <summary>
/// The application's versioned-data client: the service, product, namespace, cache folder and version,
/// the enciphered and compressed cache, and one synchronisation routine per kind of data.
/// </summary>
public class DataManager_Tavri : DataManager
{
    public const string VersionedDataRoot = "Versioned data";

    /// <summary>
    /// The process's client: none until the first entry into the hub makes it (the hub keeps it here through
    /// <c>Hub.VersionedDataManager</c>), then kept; the settings, texts and bundle manifests find it here.
    /// </summary>
    public static DataManager_Tavri? Current { get; set; }

    public static readonly string ProductIndexNodeId = DataNode.ConstructFullId(VersionedDataRoot, "ProductIndex");
    public static readonly string GameSettingsRootId = DataNode.ConstructFullId(VersionedDataRoot, "GameSettings");
    public static readonly string AssetBundlesRootId = DataNode.ConstructFullId(VersionedDataRoot, "AssetBundles");
    public static readonly string LocalizationRootId = DataNode.ConstructFullId(VersionedDataRoot, "Localization");

    /// <summary>The path of the service under its host.</summary>
    public const string ServicePath = "/v1.0b1/";

    public DataManager_Tavri()
    {
    }

    /// <summary>The built-in content of a settings node: the group's JSON.</summary>
    public class GameSettingsAssetDataSerializer : AssetDataSerializer
    {
        private readonly ISettingsManager m_SettingsManage;

        public GameSettingsAssetDataSerializer(ISettingsManager settingsManager) => m_SettingsManage = settingsManager;

        public override DataType DataType => DataType.Json;

        public override string? LoadSerializedAsset() => m_SettingsManage.GetJSON();
    }

    /// <summary>The built-in content of a language node: the local records as compact JSON.</summary>
    public class LanguageAssetDataSerializer : AssetDataSerializer
    {
        private readonly GameLanguage m_Language;
        private readonly RuntimePlatform m_Platform;

        public LanguageAssetDataSerializer(GameLanguage language, RuntimePlatform platform = RuntimePlatform.WindowsDesktop)
        {
            m_Language = language;
            m_Platform = platform;
        }

        public override DataType DataType => DataType.Json;

        public override string? LoadSerializedAsset()
        {
            if (!new TextDatabaseLocalDataProvider().GetRecords(m_Platform, m_Language, true, out var records))
                throw new InvalidOperationException("Text Data couldn't be loaded for language: " + m_Language);
            return Vantle.JsonMapper.ToJson(records);
        }
    }

    // Before the cloud configuration exists, the type it will start with.
    private static ServiceType CurrentServiceType => CloudTavri.Config?.ServiceType ?? ConfigTavri.StartServiceType;

    public override string GameName => CloudTavri.Config?.ProductID ?? "Tavri";

    public override string[] NameSpaceList => [CurrentServiceType == ServiceType.Real ? "Real" : "Development"];

    /// <summary>"https://" + the service host + "/v1.0b1/"; the Localhost type may name its own scheme.</summary>
    public override string ServiceEndpoint
    {
        get
        {
            var settings = VersionedDataSettings.Current;
            string host = CurrentServiceType switch
            {
                ServiceType.Real => settings.HostReal,
                ServiceType.Localhost => settings.HostLocalhost,
                _ => settings.HostDevelopment,
            } ?? "";
            int scheme = host.IndexOf("://", StringComparison.Ordinal);
            if (CurrentServiceType == ServiceType.Localhost && host.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
                return host.TrimEnd('/') + ServicePath;
            if (scheme >= 0) host = host[(scheme + 3)..];
            return Config.DefaultScheme + host.TrimEnd('/') + ServicePath;
        }
    }

    public override string TocCacheRootDir => string.Format("{0}/Cache/{1}/", Application.TemporaryCachePath, NameSpaceList[NamespaceIndex]);

    public override string AppVersion => BuildInfo.Version.Version();

    public override float RequestTimeoutSeconds => VersionedDataSettings.Current.RequestTimeout;

    public override List<DataNode>? GetClientVersionedData() => null;

    public override void Deinitialize()
    {
    }

    /// <summary>Builds the gzip and cipher stack on the cache root and the table of contents.</summary>
    public void Initialize()
    {
        string root = TocCacheRootDir;
        var settings = VersionedDataSettings.Current;
        var storage = new GZipStorage(new CryptoFileStorage(root, settings.CacheSalt, settings.CacheKey, settings.CacheIV));
        InitDataManager(storage);
    }

    /// <summary>"Versioned data/Localization/" + the language's name, with "." + variation when one is given.</summary>
    public static string GetNodeIdForLanguage(GameLanguage language, string? languageVariation)
    {
        string name = language.ToString();
        if (languageVariation.HasValue()) name = name + "." + languageVariation;
        return DataNode.ConstructFullId(VersionedDataRoot, "Localization", name);
    }

    /// <summary>The start-up synchronisation: table refresh, then download and activation of the start-up roots.</summary>
    public IEnumerator InitGame_Synchro()
    {
        yield return ActualizeTOC_Async(null);
        if (!IsEnabled) yield break;
        string[] roots = [ProductIndexNodeId, GameSettingsRootId, AssetBundlesRootId, GetNodeIdForLanguage(TextDatabase.Language, null)];
        yield return DownloadNewAssets_Async(roots, null, null);
        ActivateCloudVersion(roots);
    }

    /// <summary>When enabled, starts the settings routine (kept across scene loads) and returns its handle; otherwise none.</summary>
    public Routine? SynchronizeSettings(Action<string, string>? onDataSynced)
    {
        if (!IsEnabled) return null;
        return RoutineHost.Start(SynchronizeSettings_Routine(onDataSynced), dontStopOnLoad: true);
    }

    /// <summary>When enabled, starts the manifest routine (kept across scene loads) and returns its handle; otherwise none.</summary>
    public Routine? SynchronizeAssetBundleManifest(string manifestId, Action<string>? onDataSynced)
    {
        if (!IsEnabled) return null;
        return RoutineHost.Start(SynchronizeABManifest_Routine(manifestId, onDataSynced), dontStopOnLoad: true);
    }

    /// <summary>Takes the active product index (or empty text) to the product index loader; the game sets it when it loads.</summary>
    internal static Action<string> ProductIndexReceived { get; set; } = _ => { };

    /// <summary>Hands the active product index (or empty text) to the product index loader.</summary>
    public IEnumerator SynchronizeProductIndex()
    {
        yield return SynchronizeProductIndex_Routine(json => ProductIndexReceived(json));
    }

    public IEnumerator SynchronizeSettings_Routine(Action<string, string>? onDataSynced)
    {
        string root = GameSettingsRootId;
        yield return DownloadNewAssets_Async([root], null, null);
        ActivateCloudVersion([root]);
        foreach (string id in GetUpdatedNodes([root]).ToArray())
        {
            string name = id.Length > root.Length + 1 ? id.Substring(root.Length + 1) : "";
            SafeCallback.Call(onDataSynced, name, GetNodeData(id) ?? "");
        }
    }

    public IEnumerator SynchronizeABManifest_Routine(string manifestId, Action<string>? onDataSynced)
    {
        string node = AssetBundlesRootId + "/" + manifestId;
        yield return DownloadNewAssets_Async([node], null, null);
        ActivateCloudVersion([node]);
        SafeCallback.Call(onDataSynced, GetNodeData(node) ?? "");
    }

    public IEnumerator SynchronizeProductIndex_Routine(Action<string>? onDataSynced)
    {
        string node = ProductIndexNodeId;
        yield return DownloadNewAssets_Async([node], null, null);
        ActivateCloudVersion([node]);
        SafeCallback.Call(onDataSynced, GetNodeData(node) ?? "");
    }
}
