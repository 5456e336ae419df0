using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>Builders of the product-index commands (product id and version from <see cref="CloudTavri.Config"/>).</summary>
public static class ProductIndex
{
    public static ProductIndexGetRecord GetProductIndex(int dlcVersion, string? appVersion) => new()
    {
        cmd = "getProductIndex",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Get,
        dlcVersion = dlcVersion,
    };

    public static ProductIndexUploadRecord UploadProductIndex(int dlcVersion, string modelInfoJson, string bargainInfoJson,
        string stickerInfoJson, string paintInfoJson, string? appVersion) => new()
    {
        cmd = "uploadProductIndex",
        prodId = CloudTavri.Config?.ProductID ?? "",
        appVer = appVersion ?? CloudTavri.Config?.AppVersion ?? "",
        method = Method.Post,
        dlcVersion = dlcVersion,
        models = modelInfoJson ?? "",
        bargains = bargainInfoJson ?? "",
        stickers = stickerInfoJson ?? "",
        paints = paintInfoJson ?? "",
    };
}
