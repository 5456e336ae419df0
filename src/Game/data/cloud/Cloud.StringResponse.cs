/*
 * Lists result words that Utils.ParseResultCode turns into numeric codes by matching the whole
 * text with case, so "ok" gives 200 while "OK" gives the caller's default.
 */
using System.Collections;
using System.Globalization;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Cloud;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>The result words the service answers.</summary>
public static class StringResponse
{
    public const string OK = "ok";
    public const string ALREADY_PROCESSED = "alreadyproc";
    public const string NOT_MODIFIED = "notmodified";
    public const string NOT_FOUND = "notfound";
    public const string INVALID_USERID = "invalidusr";
    public const string DB_ERROR = "dberror";
    /// <summary>
    /// Maps to 451 in the table of Utils, whereas INVALID_REQUEST maps to 400.
    /// </summary>
    public const string INVALID_PARAMS = "invalidparams";
    public const string INVALID_REQUEST = "invalidreq";
    public const string GENERAL_ERROR = "error";
    public const string OPERATION_REFUSED = "refused";
    /// <summary>
    /// Has no entry in that table, so ParseResultCode answers its default code for this text.
    /// </summary>
    public const string HTTP_RESULT = "httpResult";
}
