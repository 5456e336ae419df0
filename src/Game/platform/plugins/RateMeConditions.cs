using System.Collections;
using System.Globalization;
using Tavri;

namespace Corvantis.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Settings;
using Tavri.Platform.Plugins;

/// <summary>The rate prompt's stored answers: "never" and the time of the last "later".</summary>
public static class RateMeConditions
{
    public const string PREFS_KEY_NEVER = "CVG_RATE_ME_NEVER_SELECTED";
    public const string PREFS_KEY_LATER = "CVG_RATE_ME_LATER_SELECTED";
    public const long ONE_DAY_IN_TICKS = 864000000000L;

    /// <summary>Now, as UTC ticks; tests move it.</summary>
    internal static Func<long> UtcNowTicks { get; set; } = () => DateTime.UtcNow.Ticks;

    public static bool NeverWasSelectedBefore() =>
        bool.TryParse(Preferences.GetString(PREFS_KEY_NEVER, "False"), out bool never) && never;

    /// <summary>
    /// Whether more than the given days passed since the last "later". The tick counts are compared as
    /// 64-bit integers; a stored value that does not read as a number counts as 0.
    /// </summary>
    public static bool DidLaterPeriodPass(float daysToReminder)
    {
        if (!long.TryParse(Preferences.GetString(PREFS_KEY_LATER, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long later))
            later = 0;
        long period = (long)((double)daysToReminder * ONE_DAY_IN_TICKS);
        return UtcNowTicks() - later > period;
    }

    public static bool CanBeShown(float daysToReminder) => !NeverWasSelectedBefore() && DidLaterPeriodPass(daysToReminder);

    public static void OnLater()
    {
        Preferences.SetString(PREFS_KEY_LATER, UtcNowTicks().ToString(CultureInfo.InvariantCulture));
        Preferences.Save();
    }

    public static void OnRateOrNever()
    {
        Preferences.SetString(PREFS_KEY_NEVER, bool.TrueString);
        Preferences.Save();
    }

    public static void Reset()
    {
        Preferences.DeleteKey(PREFS_KEY_NEVER);
        Preferences.DeleteKey(PREFS_KEY_LATER);
        Preferences.Save();
    }
}
