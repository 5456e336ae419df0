using System.Net;
using System.Text.RegularExpressions;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>Checks of the addresses that remote settings may set.</summary>
public static partial class SettingsAddress
{
    /// <summary>
    /// A root that content is downloaded from: absolute https with a host and no user part; plain http
    /// only to a loopback host (the local service stand-in).
    /// </summary>
    public static bool IsDownloadRoot(string? value)
    {
        if (!TryWebAddress(value, out var uri)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.IsLoopback;
    }

    /// <summary>A link the app may open: absolute http or https with a host and no user part, or mailto with an address.</summary>
    public static bool IsLink(string? value)
    {
        if (TryWebAddress(value, out _)) return true;
        if (value == null || !value.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return false;
        string rest = value["mailto:".Length..];
        int query = rest.IndexOf('?');
        string address = WebUtility.UrlDecode(query >= 0 ? rest[..query] : rest);
        return address.Split(',').All(IsEmail);
    }

    /// <summary>A plain e-mail address: one "@", no spaces, schemes, paths or control characters.</summary>
    public static bool IsEmail(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 254) return false;
        try { return EmailPattern().IsMatch(value); }
        catch (RegexMatchTimeoutException) { return false; }
    }

    private static bool TryWebAddress(string? value, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(value) || value.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(value, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    [GeneratedRegex(@"^[A-Za-z0-9._%+\-]+@[A-Za-z0-9\-]+(\.[A-Za-z0-9\-]+)*$", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 100)]
    private static partial Regex EmailPattern();
}
