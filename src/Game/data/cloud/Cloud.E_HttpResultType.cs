/*
 * Tells a reply kept as plain text from one read as JSON; Text is zero, so an unset value means
 * Text.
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

/// <summary>How a reply was read.</summary>
public enum E_HttpResultType
{
    Text = 0,
    Json = 1,
}
