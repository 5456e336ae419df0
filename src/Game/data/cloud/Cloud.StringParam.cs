/*
 * Names the members of outgoing records, where spelling and case matter because
 * Utils.GetHttpDataProperty looks members up by exact name.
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

/// <summary>Member names of the request records.</summary>
public static class StringParam
{
    /// <summary>
    /// Utils.ConstructURL looks this member up by its own "cmd" literal, so changing only this
    /// constant would not change which member names the command.
    /// </summary>
    public const string CMD = "cmd";
    public const string DATA = "data";
    public const string PRODUCT_ID = "prodId";
    public const string PARAM = "param";
    public const string PARAM2 = "param2";
    public const string PASSWORD = "pw";
    public const string EMAIL = "email";
    public const string VERSION = "ver";
}
