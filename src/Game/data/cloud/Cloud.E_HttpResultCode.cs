using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>Result codes of the cloud web service; they follow the HTTP status numbers, and any other integer is a valid code too.</summary>
public enum E_HttpResultCode
{
    None = 0,
    Ok = 200,
    AlreadyProcessed = 208,
    NotModified = 304,
    BadRequest = 400,
    Unauthorized = 401,
    Forbidden = 403,
    NotFound = 404,
    RequestTimeout = 408,
    Conflict = 409,
    PreconditionFailed = 412,
    ExpectationFailed = 417,
    ParameterNotUnderstood = 451,
    InternalServerError = 500,
    ServiceUnavailable = 503,
}
