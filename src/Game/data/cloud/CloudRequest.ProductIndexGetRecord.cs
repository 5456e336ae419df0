using Cloud;
using Tavri;
using Vantle;
using Method = Cloud.Send.Method;

namespace CloudRequest;

using Tavri.Catalogue;
using Tavri.Data.Cloud;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

// The request records. Members are written in declaration order; `method` as its number.

public sealed class ProductIndexGetRecord
{
    public string cmd = "";
    public string prodId = "";
    public string appVer = "";
    public Method method;
    public int dlcVersion;
}
