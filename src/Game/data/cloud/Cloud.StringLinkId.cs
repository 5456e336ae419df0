/*
 * Fixes the exact spelling of each id kind as a compile-time constant, so code built against the
 * old text must be rebuilt after a change.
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

/// <summary>The id kinds a linked-users query names.</summary>
public static class StringLinkId
{
    public const string TYPE_DEVICE = "DeviceID";
    public const string TYPE_FACEBOOK = "FacebookID";
    public const string TYPE_VENDOR = "iOSVendorID";
    public const string TYPE_GAMECENTER = "GamecenterID";
    public const string TYPE_GOOGLEPLUS = "GooglePlusID";
}
