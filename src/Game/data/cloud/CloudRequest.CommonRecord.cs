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

/// <summary>The common record shape.</summary>
public sealed class CommonRecord
{
    public string cmd = "";
    public string? prodId = "";
    public string appVer = "";
    public Method method;
    public string param = "";
    public string param2 = "";
    public string data = "";
}
