using System.Collections;
using System.Diagnostics;
using Cloud;
using Tavri;
using Vantle;

namespace CloudAction;

using Tavri.Core.Util;
using Tavri.Data.Cloud;

/// <summary>What a batch needs of the actions it carries.</summary>
public interface IBatchable
{
    bool BreakAllOnError { get; }
    object? HttpData { get; }
    E_HttpResultCode ResultCode { get; set; }
    string RawResult { get; set; }
}
