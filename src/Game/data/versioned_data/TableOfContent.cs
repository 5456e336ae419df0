using System.Globalization;
using Tavri;
using Vantle;

namespace VersionedData;

using Tavri.Core.Util;
using Tavri.Foundation.Collections;
using Tavri.Foundation.Maths;
using Tavri.Scenes;

/// <summary>
/// The three versions of every node: built into the application, in use by the game, and announced by
/// the service; with the table files that keep the last two and the cache of downloaded texts.
/// </summary>
/// <remarks>
/// A version announced by the service whose revision is older than the built-in one is never
/// downloaded or activated, and a game version older than the built-in one falls back to it at
/// <see cref="Init"/>. Downloaded texts are cached only when their CRC-32 matches the announced one,
/// and a cached text is used only while its CRC-32 still matches.
/// </remarks>
public class TableOfContent
{
    /// <summary>Names of the table files in the storage.</summary>
    public static class Files
    {
        public const string GAME_TOC = "GameTOC.json";
        public const string CLOUD_TOC = "CloudTOC.json";
        public const string BUILDIN_TOC = "BuildInTOC.json";
    }

    /// <summary>Where the built-in table lives.</summary>
    public static class BuildTocConfig
    {
        public const string RESOURCE_FILE = "VersionedData/BuildTOC";
        public const string ASSET_FILE = RESOURCE_FILE + ".json";
        public static string RESOURCES_ROOT => Application.ContentPath + "/Resources/";
    }

    /// <summary>One version of a node: revision (0 = absent) and CRC.</summary>
    public struct NodeInfo : IEquatable<NodeInfo>
    {
        public int rev;
        public long crc;

        public NodeInfo(int rev, long crc)
        {
            this.rev = rev;
            this.crc = crc;
        }

        public readonly bool IsNone => rev == 0;

        public readonly bool HasValue => rev != 0 || crc != 0;

        public readonly bool Equals(NodeInfo other) => rev == other.rev && crc == other.crc;

        public override readonly bool Equals(object? obj) => obj is NodeInfo other && Equals(other);

        public override readonly int GetHashCode() => rev.GetHashCode() + crc.GetHashCode();

        public static bool operator ==(NodeInfo a, NodeInfo b) => a.Equals(b);

        public static bool operator !=(NodeInfo a, NodeInfo b) => !a.Equals(b);

        public override readonly string ToString() => "{" + rev.ToString(CultureInfo.InvariantCulture) + ", " + crc.ToString(CultureInfo.InvariantCulture) + "}";
    }

    /// <summary>The three layers of one node.</summary>
    public class Node
    {
        public Node(string fullId) => FullID = fullId;

        public string FullID { get; set; }

        public NodeInfo BuildIn;
        public NodeInfo Game;
        public NodeInfo Cloud;

        /// <summary>The announced layer is present and differs from the built-in one.</summary>
        public bool IsModified => !Cloud.IsNone && Cloud != BuildIn;

        /// <summary>The announced layer is present, differs from the built-in one and is not older than it.</summary>
        public bool IsCloudNewer => IsModified && (BuildIn.IsNone || Cloud.rev >= BuildIn.rev);

        /// <summary>Nothing to activate: no usable announced layer, or it is already in use.</summary>
        public bool IsActual => !IsCloudNewer || Cloud == Game;

        public void ActivateCloudVersion() => Game = Cloud;
    }

    /// <summary>The form of a table file.</summary>
    public class TOCSerializationHelper
    {
        public int activation;
        public Dictionary<string, NodeInfo> assets = new();
    }

    private readonly IStorage m_Storage;
    private readonly FastDictionary<string, Node> m_Nodes = new(20);
    private readonly List<Node> m_Order = new(20);

    public TableOfContent(IStorage storage) => m_Storage = storage ?? throw new ArgumentNullException(nameof(storage));

    /// <summary>The activation number sent back with every table request.</summary>
    public int CloudVersion { get; private set; }

    public IStorage Storage => m_Storage;

    /// <summary>The node of a full id, or null.</summary>
    public Node? Find(string fullId) => fullId != null && m_Nodes.TryGetValue(fullId, out var node) ? node : null;

    /// <summary>All nodes in table order.</summary>
    public IReadOnlyList<Node> Nodes => m_Order;

    public void Clear()
    {
        CloudVersion = 0;
        m_Nodes.Clear();
        m_Order.Clear();
    }

    /// <summary>Loads the built-in, game and cloud layers, then falls back where a game version cannot be used.</summary>
    public void Init()
    {
        Clear();
        string? builtIn = Resources.LoadText(BuildTocConfig.RESOURCE_FILE);
        if (!string.IsNullOrEmpty(builtIn)) ReadLayer(builtIn, "built-in table", (n, i) => n.BuildIn = i);
        if (m_Storage.Exists(Files.GAME_TOC)) ReadStoredLayer(Files.GAME_TOC, (n, i) => n.Game = i);
        if (m_Storage.Exists(Files.CLOUD_TOC)) ReadStoredLayer(Files.CLOUD_TOC, (n, i) => n.Cloud = i);

        foreach (var node in m_Order)
        {
            if (node.Game.IsNone || node.Game == node.BuildIn) continue;
            bool older = !node.BuildIn.IsNone && node.Game.rev < node.BuildIn.rev;
            if (older || !m_Storage.Exists(GetCachedFileName(node.FullID, node.Game.crc, node.Game.rev)))
                node.Game = node.BuildIn;
        }
    }

    private void ReadStoredLayer(string file, Action<Node, NodeInfo> set)
    {
        string text;
        try { text = m_Storage.Read(file); }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            Log.Warning("TableOfContent: " + file + " cannot be read, taken as absent (" + e.Message + ")");
            return;
        }
        ReadLayer(text, file, set);
    }

    private void ReadLayer(string text, string source, Action<Node, NodeInfo> set)
    {
        TOCSerializationHelper? helper;
        try { helper = JsonMapper.ToObject<TOCSerializationHelper>(text); }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("TableOfContent: " + source + " is not a table of contents, taken as absent (" + e.Message + ")");
            return;
        }
        if (helper == null) return;
        if (helper.assets != null)
            foreach (var pair in helper.assets)
                set(GetOrAdd(pair.Key), pair.Value);
        CloudVersion = helper.activation;
    }

    private Node GetOrAdd(string fullId)
    {
        if (!m_Nodes.TryGetValue(fullId, out var node))
        {
            node = new Node(fullId);
            m_Nodes.Add(fullId, node);
            m_Order.Add(node);
        }
        return node;
    }

    /// <summary>
    /// Whether a node id from outside may name a node: "/"-separated segments, each non-empty, not "." or
    /// "..", of letters, digits, "_", ".", "-" and spaces.
    /// </summary>
    public static bool IsValidNodeId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 256) return false;
        foreach (string segment in id.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length == 0) return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-' or ' ')) return false;
        }
        return true;
    }

    /// <summary>Records the service's versions and writes "CloudTOC.json".</summary>
    public void UpdateCloudInfo(IEnumerable<DataNode> cloudAssets, int cloudActivation)
    {
        foreach (var asset in cloudAssets)
        {
            if (!IsValidNodeId(asset.FullId))
            {
                Log.Warning("Cloud Asset with an invalid id ignored");
                continue;
            }
            if (!m_Nodes.ContainsKey(asset.FullId))
                Log.Warning(string.Format("Cloud Asset {0} not in Game assets", asset.FullId));
            GetOrAdd(asset.FullId).Cloud = new NodeInfo(asset.Revision, asset.CRC);
        }
        CloudVersion = Math.Max(CloudVersion, cloudActivation);
        WriteLayer(Files.CLOUD_TOC, n => n.Cloud);
    }

    /// <summary>The announced versions that are not in the cache yet.</summary>
    public List<DataNode> GetObsoleteNodes(string[]? roots)
    {
        var result = new List<DataNode>(20);
        foreach (var node in GetNodes(roots, n => n.IsCloudNewer))
        {
            if (!m_Storage.Exists(GetCachedFileName(node.FullID, node.Cloud.crc, node.Cloud.rev)))
                result.Add(new DataNode(node.FullID, node.Cloud.rev, node.Cloud.crc, null));
        }
        return result;
    }

    /// <summary>
    /// Stores a downloaded version under its cached name. Refused (false, logged) when its text is
    /// missing, its id is unknown or invalid, or the CRC-32 of its text differs from the CRC it came
    /// with or from the one the table announced for that node.
    /// </summary>
    public bool Cache(DataNode dataNode)
    {
        if (dataNode == null || dataNode.Data == null || !IsValidNodeId(dataNode.FullId))
        {
            Log.Error("TableOfContent: a downloaded node without valid id or data was not cached");
            return false;
        }
        var node = Find(dataNode.FullId);
        long crc = HashGenerator.GetCrc32(dataNode.Data);
        if (node == null || crc != dataNode.CRC || crc != node.Cloud.crc)
        {
            Log.Error("TableOfContent: the downloaded data of " + dataNode.FullId + " does not match its CRC; not cached");
            return false;
        }
        try
        {
            m_Storage.Write(GetCachedFileName(dataNode.FullId, dataNode.CRC, dataNode.Revision), dataNode.Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TableOfContent: the downloaded data of " + dataNode.FullId + " could not be cached (" + e.Message + ")");
            return false;
        }
        return true;
    }

    /// <summary>Activates one node's downloaded version; true when the node is up to date afterwards.</summary>
    public bool ActivateCloudVersion(string nodeFullID)
    {
        var node = Find(nodeFullID);
        if (node == null)
        {
            Log.Info(string.Format("Node {0} is not in TOC", nodeFullID));
            return false;
        }
        if (node.IsCloudNewer && node.Cloud != node.Game && IsCached(node, node.Cloud))
        {
            node.ActivateCloudVersion();
            WriteLayer(Files.GAME_TOC, n => n.Game);
        }
        return node.IsActual;
    }

    /// <summary>Activates every downloaded version under the roots; the number activated.</summary>
    public int ActivateCloudVersion(string[]? roots)
    {
        int count = 0;
        foreach (var node in GetNodes(roots, n => n.IsCloudNewer && n.Cloud != n.Game))
        {
            if (node.Cloud == node.Game) continue; // yielded twice under overlapping roots
            if (IsCached(node, node.Cloud))
            {
                node.ActivateCloudVersion();
                count++;
            }
        }
        if (count > 0) WriteLayer(Files.GAME_TOC, n => n.Game);
        return count;
    }

    /// <summary>Full ids of the nodes under the roots whose active version came from the service.</summary>
    public IEnumerable<string> GetUpdatedNodes(string[]? roots)
    {
        foreach (var node in GetNodes(roots, n => !n.Cloud.IsNone && n.Cloud != n.BuildIn && n.Cloud == n.Game))
            yield return node.FullID;
    }

    /// <summary>The text of the active downloaded version; empty text when the built-in one is in use or the text is unusable.</summary>
    public string GetGameData(string nodeFullId)
    {
        var node = Find(nodeFullId);
        if (node == null || node.Game.IsNone) return "";
        string name = GetCachedFileName(node.FullID, node.Game.crc, node.Game.rev);
        if (!m_Storage.Exists(name)) return "";
        string text;
        try { text = m_Storage.Read(name); }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            Log.Warning("TableOfContent: the cached data of " + nodeFullId + " cannot be read (" + e.Message + ")");
            return "";
        }
        if (HashGenerator.GetCrc32(text) != node.Game.crc)
        {
            Log.Warning("TableOfContent: the cached data of " + nodeFullId + " does not match its CRC");
            return "";
        }
        return text;
    }

    public bool IsNodeActual(string nodeFullID)
    {
        var node = Find(nodeFullID);
        if (node == null)
        {
            Log.Info(string.Format("Node {0} is not in TOC", nodeFullID));
            return true;
        }
        return node.IsActual;
    }

    public bool IsCloudVersionDownloaded(string nodeFullID)
    {
        var node = Find(nodeFullID);
        if (node == null)
        {
            Log.Info(string.Format("Node {0} is not in TOC", nodeFullID));
            return true;
        }
        if (!node.IsCloudNewer) return true;
        return IsCached(node, node.Cloud);
    }

    /// <summary>The nodes under the roots that pass the filter, in table order; once per matching root.</summary>
    public IEnumerable<Node> GetNodes(string[]? roots, Func<Node, bool>? filter)
    {
        var snapshot = m_Order.ToArray();
        foreach (var node in snapshot)
        {
            if (filter != null && !filter(node)) continue;
            if (roots == null || roots.Length == 0)
            {
                yield return node;
                continue;
            }
            foreach (string root in roots)
                if (root != null && node.FullID.StartsWith(root, StringComparison.Ordinal))
                    yield return node;
        }
    }

    /// <summary>"CachedData/" + the full id with "/" replaced by "." + "." + the crc.</summary>
    public static string GetCachedFileName(string fullID, long crc, int revision) =>
        "CachedData/" + fullID.Replace('/', '.') + "." + crc.ToString(CultureInfo.InvariantCulture);

    private bool IsCached(Node node, NodeInfo info) => m_Storage.Exists(GetCachedFileName(node.FullID, info.crc, info.rev));

    public string BuildInInfo => LayerText(n => n.BuildIn);
    public string GameInfo => LayerText(n => n.Game);
    public string CloudInfo => LayerText(n => n.Cloud);

    private string LayerText(Func<Node, NodeInfo> layer)
    {
        var helper = new TOCSerializationHelper { activation = CloudVersion };
        foreach (var node in m_Order) helper.assets[node.FullID] = layer(node);
        return JsonMapper.ToJson(helper, true);
    }

    private void WriteLayer(string file, Func<Node, NodeInfo> layer)
    {
        try { m_Storage.Write(file, LayerText(layer)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("TableOfContent: " + file + " could not be written (" + e.Message + ")");
        }
    }
}
