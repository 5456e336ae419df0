using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Builders of the general commands.</summary>
public static class Common
{
    /// <summary>The batch record: command "batchCommand", POST, the commands as one JSON array text in <c>param</c>.</summary>
    public static CommonRecord Batch(IEnumerable<JsonData> commands)
    {
        var array = new JsonData();
        array.SetJsonType(JsonType.Array);
        foreach (var c in commands) array.Add(c);
        return HttpData.PreparePost("batchCommand", array.ToJson());
    }

    public static CommonRecord RegionInfo() => HttpData.PrepareGet("getRegionInfo");

    public static CommonRecord LinkedUsers(string id, string idType, string accountType) =>
        HttpData.PrepareGet("getLinkedUsers", idType, accountType, id);

    public static CommonRecord ProductsInfo() => HttpData.PrepareGet("getProductsInfo");

    public static CommonRecord FingerPrint(IDictionary<string, string> idList) =>
        HttpData.PreparePost("fingerPrint", JsonMapper.ToJson(idList));
}
