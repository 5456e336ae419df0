using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Tavri.Services.Content;

/// <summary>The part of a file a GET asks for: the whole file, one byte range, or a range outside the file.</summary>
internal readonly record struct ByteRange(long Start, long Length, bool Partial, bool Unsatisfiable)
{
    /// <summary>
    /// Reads a "Range" header against a file of <paramref name="length"/> bytes. One range of "bytes=first-last",
    /// "bytes=first-" or "bytes=-suffix" is honoured; anything else (several ranges, another unit, a malformed
    /// one), or an "If-Range" that matches neither <paramref name="tag"/> nor <paramref name="modifiedUtc"/>,
    /// gives the whole file.
    /// </summary>
    public static ByteRange Parse(StringValues range, StringValues ifRange, string tag, DateTime modifiedUtc, long length)
    {
        var whole = new ByteRange(0, length, false, false);
        if (range.Count != 1 || range[0] is not { } text) return whole;
        if (ifRange.Count > 0 && !IfRangeMatches(ifRange.ToString(), tag, modifiedUtc)) return whole;
        text = text.Trim();
        if (!text.StartsWith("bytes=", StringComparison.OrdinalIgnoreCase)) return whole;
        string spec = text[6..].Trim();
        if (spec.Contains(',', StringComparison.Ordinal)) return whole;
        int dash = spec.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0) return whole;
        string first = spec[..dash].Trim(), last = spec[(dash + 1)..].Trim();
        const NumberStyles digits = NumberStyles.None;
        if (first.Length == 0)
        {
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out long suffix)) return whole;
            if (suffix == 0 || length == 0) return new ByteRange(0, 0, false, true);
            long n = Math.Min(suffix, length);
            return new ByteRange(length - n, n, true, false);
        }
        if (!long.TryParse(first, digits, CultureInfo.InvariantCulture, out long start)) return whole;
        long end = length - 1;
        if (last.Length > 0)
        {
            if (!long.TryParse(last, digits, CultureInfo.InvariantCulture, out end) || end < start) return whole;
            end = Math.Min(end, length - 1);
        }
        if (start >= length) return new ByteRange(0, 0, false, true);
        return new ByteRange(start, end - start + 1, true, false);
    }

    private static bool IfRangeMatches(string ifRange, string tag, DateTime modifiedUtc)
    {
        ifRange = ifRange.Trim();
        if (ifRange.StartsWith('"')) return string.Equals(ifRange, tag, StringComparison.Ordinal);
        return DateTime.TryParseExact(ifRange, "R", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
            && date == new DateTime(modifiedUtc.Ticks - modifiedUtc.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
    }
}
