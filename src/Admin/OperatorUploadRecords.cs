/*
 * Builds the records the administration tool uploads: a settings group, a set of texts or a
 * product index. Each factory copies its arguments in unchecked and takes the product id from the
 * current cloud configuration. The operator credential is left empty and goes in afterwards
 * through SetOperatorCredential.
 */
using static Cloud.Send;

namespace Tavri.Admin;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;

/// <summary>The upload records of the administration tool: the cloud's upload commands with the operator credential.</summary>
public static class OperatorUploadRecords
{
    public sealed class Settings : IOperatorUpload
    {
        public string cmd = "uploadSettings";
        public string prodId = "";
        public string appVer = "";
        public Method method = Method.Post;
        public string type = "";
        public string data = "";
        public string operatorCredential = "";
        public void SetOperatorCredential(string value) => operatorCredential = value;
    }

    public sealed class Translation : IOperatorUpload
    {
        public string cmd = "uploadTranslation";
        public string prodId = "";
        public string appVer = "";
        public Method method = Method.Post;
        public string kind = "";
        public string texts = "";
        public string operatorCredential = "";
        public void SetOperatorCredential(string value) => operatorCredential = value;
    }

    public sealed class ProductIndex : IOperatorUpload
    {
        public string cmd = "uploadProductIndex";
        public string prodId = "";
        public string appVer = "";
        public Method method = Method.Post;
        public int dlcVersion;
        public string models = "";
        public string bargains = "";
        public string stickers = "";
        public string paints = "";
        public string operatorCredential = "";
        public void SetOperatorCredential(string value) => operatorCredential = value;
    }

    /// <summary>
    /// The product id is read at the moment of the call, so a record built before CloudTavri.Config
    /// is set carries an empty one. A null appVersion likewise becomes "", so neither field is ever
    /// null.
    /// </summary>
    public static Settings ForSettings(string type, string json, string? appVersion) => new()
    {
        prodId = CloudTavri.Config?.ProductID ?? "", appVer = appVersion ?? "", type = type, data = json,
    };

    public static Translation ForTranslation(string kind, string textsJson, string? appVersion) => new()
    {
        prodId = CloudTavri.Config?.ProductID ?? "", appVer = appVersion ?? "", kind = kind, texts = textsJson,
    };

    /// <summary>
    /// The four texts are all strings, so a swapped pair still compiles. The order here is stickers
    /// before paints, while RawProductIndex lists paints before stickers; pass them by name or
    /// check the order when copying from one to the other.
    /// </summary>
    public static ProductIndex ForProductIndex(int version, string models, string bargains, string stickers, string paints, string? appVersion) => new()
    {
        prodId = CloudTavri.Config?.ProductID ?? "", appVer = appVersion ?? "", dlcVersion = version,
        models = models, bargains = bargains, stickers = stickers, paints = paints,
    };
}
