using System.Collections;
using Cloud;

namespace Tavri.Data.Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The state of the connection to the cloud service as the last attempt saw it.</summary>
public enum E_ConnectionStatus
{
    Ok = 0,
    HostNotFound = 1,
    HostUnreachable = 2,
    CloudUnreachable = 3,
    CloudRequestFailed = 4,
}
