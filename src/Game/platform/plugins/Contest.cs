using System.Globalization;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;

/// <summary>
/// The photo contest's time window from the social remote settings: whether it is open now, and one
/// event when a contest starts and one when it ends, each at most once per window and device (what was
/// announced is remembered in the save game). All times are UTC.
/// </summary>
public class Contest
{
    public static readonly bool USE_DEBUG_TIME = false;

    private static Contest? s_Instance;

    public event Action? ContestStarted;

    public event Action? ContestFinished;

    public static Contest Instance => s_Instance ??= new Contest();

    /// <summary>The current UTC time; tests move it.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsActiveNow => CheckContest(true);

    public bool Check() => CheckContest(false);

    public DateTime StartsDate => USE_DEBUG_TIME ? DebugTime("2015-01-09 12:28:00") : GameSettings.Social.ContestStartsDate;

    public DateTime EndsDate => USE_DEBUG_TIME ? DebugTime("2015-01-09 13:50:30") : GameSettings.Social.ContestEndsDate;

    /// <summary>
    /// Whether the window is open now; unless only that is asked, stores and announces a start or an
    /// end not announced before. Dates are compared by their clock values; without both dates there is
    /// no window.
    /// </summary>
    public bool CheckContest(bool checkIfActiveOnly)
    {
        long start = StartsDate.Ticks;
        long end = EndsDate.Ticks;
        // A missing or unreadable date (none) means there is no window, not one open since year 1.
        if (start == 0 || end == 0 || start >= end) return false;

        var nowDate = UtcNow();
        long now = nowDate.Ticks;
        bool active = start <= now && now <= end;
        if (checkIfActiveOnly) return active;

        bool startDue = now > start && GameSave.ContestNotifiedStartDateTime.Ticks < start;
        bool endDue = now > end && GameSave.ContestNotifiedEndDateTime.Ticks < end;
        if (startDue) GameSave.ContestNotifiedStartDateTime = nowDate;
        if (endDue) GameSave.ContestNotifiedEndDateTime = nowDate;

        if (active && startDue) ContestStarted?.Invoke();
        else if (endDue && !startDue && !active) ContestFinished?.Invoke();
        return active;
    }

    private static DateTime DebugTime(string local) =>
        DateTime.SpecifyKind(DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture), DateTimeKind.Local).ToUniversalTime();

    internal static void ResetForTests()
    {
        s_Instance = null;
        UtcNow = () => DateTime.UtcNow;
    }
}
