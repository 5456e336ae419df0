/*
 * Gives the names under which values are found in replies, with casing that differs from entry to
 * entry and must be kept as written.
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

/// <summary>Member names of the replies.</summary>
public static class StringProperty
{
    public const string VERSION = "ver";
    public const string DESC = "desc";
    public const string CODE = "code";
    public const string TIME = "time";
    public const string DATA = "data";
    public const string I_WANT_NEWS = "IWantNews";
    public const string ACCT_KIND = "AccountKind";
    public const string NICK_NAME = "NickName";
    public const string USERNAME = "Username";
    /// <summary>
    /// Capitalised, unlike StringParam.EMAIL ("email"), so the two are not interchangeable in a
    /// case-sensitive lookup; VERSION and DATA do have the same text in both classes.
    /// </summary>
    public const string EMAIL = "Email";
    public const string RUNTIME_PLATFORM = "RuntimePlatform";
    public const string FRIENDS = "_Friends";
    public const string PRODUCTS = "Products";
}
