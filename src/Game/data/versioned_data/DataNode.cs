
namespace VersionedData;

using Tavri.Core.Util;

/// <summary>One versioned document, as exchanged with the service and as built locally.</summary>
public class DataNode
{
    public string NodeId = "";
    public string FullId = "";
    public string? UrlSafe;
    public int Revision;
    public string? Data;
    public long CRC;
    public bool Validated;
    public bool Valid;
    public bool UpdatedWithSync;

    [NonSerialized]
    public AssetDataSerializer? DataSerializer;

    [NonSerialized]
    public DataNode? Parent;

    public List<DataNode>? Children;

    public DataNode()
    {
    }

    public DataNode(string id, int revision, long crc, string? urlsafe)
    {
        NodeId = id;
        FullId = id;
        Revision = revision;
        CRC = crc;
        UrlSafe = urlsafe;
    }

    /// <summary>The segments joined with "/".</summary>
    public static string ConstructFullId(params string[] pathSegments) => string.Join("/", pathSegments);

    public bool IsLeafNode => Children == null || Children.Count == 0;

    /// <summary>A child of revision 0 and CRC 0 whose full id is this node's full id + "/" + id.</summary>
    public DataNode AddChildNode(string id, AssetDataSerializer? dataSerializer)
    {
        var child = new DataNode(id, 0, 0, null)
        {
            FullId = string.IsNullOrEmpty(FullId) ? id : FullId + "/" + id,
            DataSerializer = dataSerializer,
            Parent = this,
        };
        (Children ??= new List<DataNode>()).Add(child);
        return child;
    }

    /// <summary>Loads <see cref="Data"/> from the serializer when absent, then sets <see cref="CRC"/> to its CRC-32.</summary>
    public void GenerateCRC()
    {
        CRC = 0;
        if (Data == null)
        {
            if (DataSerializer == null) return;
            Data = DataSerializer.LoadSerializedAsset();
            if (Data == null) return;
        }
        CRC = HashGenerator.GetCrc32(Data);
    }

    public bool CompareByCRC(DataNode? other) => other != null && other.CRC == CRC;

    public string GetRevisionString() => Revision == 0 ? "Local" : Revision.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
