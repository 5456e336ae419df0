using System.Globalization;

namespace Tavri.Admin;

/// <summary>Counts typed by the operator: made non-negative, with int.MinValue kept in range.</summary>
public static class AdminCounts
{
    /// <summary>The typed count made non-negative (int.MinValue becomes int.MaxValue); null when it is not an integer.</summary>
    public static int? NonNegative(string? text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) return null;
        return v == int.MinValue ? int.MaxValue : Math.Abs(v);
    }

    /// <summary>The largest count a new list entry may have; more would only exhaust memory.</summary>
    public const int MaxEntries = 64;
}
