using System.Globalization;

namespace Tavri.Data.Save;

using Tavri.Core.Util;

/// <summary>
/// The save game: the application's small persistent state as typed static properties, each bound to
/// one key of the enciphered preference store (<see cref="PrefsCrypto"/>), plus the stored models,
/// thumbnails, photos and achievement files. Values are read from the store on every get, so a value
/// written by one module is seen at once by another; the store reaches the disk at the flushes of
/// the setters marked so and at <see cref="Write"/>. Main thread only.
/// </summary>
/// <remarks>
/// Stored forms: booleans as the integers 1 and 0; floats in the invariant general form; dates in UTC
/// as "yyyy-MM-dd HH:mm:ss"; time stamps as the 18 digits "yyyyMMddHHmmssffff"; lists and maps as
/// JSON. A missing, empty or unreadable entry reads as its default.
/// </remarks>
public static partial class GameSave
{
    /// <summary>The current version of the stored data.</summary>
    public const int VERSION = 3;

    /// <summary>Key of the stored-data version; a store without it counts as current.</summary>
    public const string VersionKey = "Version";

    /// <summary>Format of stored dates.</summary>
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>Format of stored time stamps.</summary>
    public const string TimestampFormat = "yyyyMMddHHmmssffff";

    private static PrefsCrypto? m_PrefsCrypto;
    private static int m_dlcVersion;
    private static string? m_LastOffer;

    /// <summary>The enciphered store; built, and older stores migrated, on first use.</summary>
    // Stryker disable once NullCoalescing : the store keeps nothing of its own but the device's id, so a new one reads the same values
    public static PrefsCrypto Prefs => m_PrefsCrypto ?? SetUp();

    /// <summary>Flushes the store to disk; false (logged) when that failed.</summary>
    public static bool Write() => Prefs.Save();

    /// <summary>Forgets the store and the in-memory copies; the next use sets the save game up again.</summary>
    internal static void Reset()
    {
        m_PrefsCrypto = null;
        m_dlcVersion = 0;
        m_LastOffer = null;
        ClearContentBundleCache = ClearEngineBundleCache;
    }

    private static PrefsCrypto SetUp()
    {
        var prefs = new PrefsCrypto();
        m_PrefsCrypto = prefs;
        int from = prefs.GetInt(VersionKey, VERSION);
        while (from < VERSION)
        {
            Migrate(prefs, from);
            from++;
            prefs.SetInt(VersionKey, from);
            prefs.Save();
        }
        return prefs;
    }

    // ---- stored forms -----------------------------------------------------------------------

    private static bool GetBool(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value, bool flush = true) => SetInt(key, value ? 1 : 0, flush);

    private static int GetInt(string key, int defaultValue) => Prefs.GetInt(key, defaultValue);

    private static void SetInt(string key, int value, bool flush = true)
    {
        Prefs.SetInt(key, value);
        if (flush) Write();
    }

    private static float GetFloat(string key, float defaultValue) => Prefs.GetFloat(key, defaultValue);

    private static void SetFloat(string key, float value, bool flush = true)
    {
        Prefs.SetFloat(key, value);
        if (flush) Write();
    }

    private static string GetString(string key, string defaultValue) => Prefs.GetString(key, defaultValue);

    private static void SetString(string key, string value, bool flush = true)
    {
        Prefs.SetString(key, value ?? "");
        if (flush) Write();
    }

    /// <summary>A 64-bit number kept as its decimal text; unparsable text reads as the default.</summary>
    private static long GetLongAsText(string key, long defaultValue)
    {
        string text = Prefs.GetString(key, "");
        if (text.Length == 0)
            return defaultValue;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
            return value;
        Log.Warning("GameSave: the stored value of \"" + key + "\" is not a number, its default is used");
        return defaultValue;
    }

    private static void SetLongAsText(string key, long value, bool flush = true) =>
        SetString(key, value.ToString(CultureInfo.InvariantCulture), flush);

    /// <summary>A 64-bit number kept as two 32-bit entries: key + "HI" (bits 63..32) and key + "LO" (bits 31..0).</summary>
    private static long GetLongAsHalves(string key, long defaultValue)
    {
        int hi = Prefs.GetInt(key + "HI", (int)(defaultValue >> 32));
        int lo = Prefs.GetInt(key + "LO", unchecked((int)defaultValue));
        return ((long)hi << 32) + (uint)lo;
    }

    private static void SetLongAsHalves(string key, long value, bool flush = true)
    {
        // Stryker disable once Bitwise : the shifts differ only in the upper 32 bits, which the cast to int drops
        Prefs.SetInt(key + "HI", (int)(value >> 32));
        Prefs.SetInt(key + "LO", unchecked((int)value));
        if (flush) Write();
    }

    /// <summary>A date kept in UTC; text that does not parse reads as the minimum date. Always marked UTC.</summary>
    private static DateTime GetDate(string key, string defaultText) => ParseDate(Prefs.GetString(key, defaultText));

    private static void SetDate(string key, DateTime value, bool flush = true) =>
        SetString(key, value.ToUniversalTime().ToString(DateFormat, CultureInfo.InvariantCulture), flush);

    internal static DateTime ParseDate(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var value))
            return DateTime.SpecifyKind(value, DateTimeKind.Utc);
        return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
    }

    /// <summary>The 18-digit time-stamp text of a date.</summary>
    public static string ToTimestamp(DateTime value) => value.ToString(TimestampFormat, CultureInfo.InvariantCulture);

    /// <summary>The time stamp of the minimum date: "00010101" followed by ten zeros.</summary>
    public static readonly string MinTimestamp = ToTimestamp(DateTime.MinValue);
}
