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

/// <summary>The record shape of user-bound commands.</summary>
public sealed class UserRecord
{
    public string cmd = "";
    public string? prodId = "";
    public string appVer = "";
    public Method method;
    public string pw = "";
    public string userid = "";
    public string param = "";
    public string param2 = "";
    public string data = "";
}
