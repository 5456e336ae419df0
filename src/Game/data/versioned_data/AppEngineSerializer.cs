using System.Text;
using Vantle;

namespace VersionedData;

using Tavri.Core.Util;

/// <summary>The JSON form of node records exchanged with the versioned-data service.</summary>
public static class AppEngineSerializer
{
    /// <summary>A node record as request parameters: "id", "crc", then optionally "data" and "revision".</summary>
    public static AppEngineAdapter.Params ToParams(DataNode node, bool includeData, bool includeRevision)
    {
        var p = new AppEngineAdapter.Params { ["id"] = node.FullId, ["crc"] = node.CRC };
        if (includeData) p["data"] = node.Data ?? "";
        if (includeRevision) p["revision"] = node.Revision;
        return p;
    }

    public static string SerializeDataNodeToJson(DataNode node, bool includeData, bool includeRevision) =>
        JsonMapper.ToJson(ToParams(node, includeData, includeRevision));

    public static string SerializeDataNodesToJson(IEnumerable<DataNode> nodes, bool includeData, bool includeRevision) =>
        JsonMapper.ToJson(nodes.Select(n => ToParams(n, includeData, includeRevision)).ToList());

    /// <summary>A list of node records; anything that is not an array of records raises an error.</summary>
    public static List<DataNode> ParseDataNodeJsonList(string json)
    {
        var data = JsonMapper.ToObject(json);
        return ParseDataNodeJsonList(data);
    }

    public static List<DataNode> ParseDataNodeJsonList(JsonData data)
    {
        if (!data.IsArray) throw new JsonException("A list of node records must be a JSON array");
        var list = new List<DataNode>(data.Count);
        for (int i = 0; i < data.Count; i++) list.Add(ParseDataNodeJsonItem(data[i]));
        return list;
    }

    public static DataNode ParseDataNodeJsonItem(string json, int? forceRevision = null) =>
        ParseDataNodeJsonItem(JsonMapper.ToObject(json), forceRevision);

    /// <summary>
    /// One node record: "id" and "crc" are required (a missing one raises the key-not-found error);
    /// "data", "revision", "urlsafe" and "valid" are optional.
    /// </summary>
    public static DataNode ParseDataNodeJsonItem(JsonData? item, int? forceRevision = null)
    {
        if (item == null || !item.IsObject) throw new JsonException("A node record must be a JSON object");
        string id = item["id"]!.GetValue<string>();
        long crc = item["crc"]!.GetValue<long>();
        var node = new DataNode(id, 0, crc, null)
        {
            Data = item.TryGet<string?>("data", null),
            Revision = forceRevision ?? item.TryGet("revision", 0),
            UrlSafe = item.TryGet<string?>("urlsafe", null),
        };
        if (item.HasValue("valid"))
        {
            node.Validated = true;
            node.Valid = item.TryGet("valid", false);
        }
        return node;
    }

    public static byte[] GetBytes(string text) => Encoding.UTF8.GetBytes(text);
}
