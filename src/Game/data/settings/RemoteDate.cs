using System.Globalization;

namespace Tavri.Data.Settings;

using Tavri.Core.Util;

/// <summary>
/// Dates in remote settings: read exactly in one of a few fixed forms, in UTC. A text that is none of
/// them reads as "none" (<see cref="DateTime"/> default) with a warning, never as an error.
/// </summary>
public static class RemoteDate
{
    /// <summary>The forms accepted, in the invariant culture.</summary>
    public static readonly string[] Formats =
    [
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss",
        "yyyy-MM-dd'T'HH:mm:ss'Z'",
        "yyyy-MM-dd HH:mm",
        "yyyy-MM-dd",
    ];

    /// <summary>The date of the text as UTC; false for a null, empty or malformed text.</summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParseExact(text.Trim(), Formats, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
            return false;
        utc = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
        return true;
    }

    /// <summary>The date of the text as UTC; none for an empty text, and none with a warning for a malformed one.</summary>
    public static DateTime Read(string? text, string what)
    {
        if (TryParse(text, out var utc)) return utc;
        if (!string.IsNullOrWhiteSpace(text))
            Log.Warning("Remote settings: " + what + " \"" + text + "\" is not a date; read as none");
        return default;
    }
}
