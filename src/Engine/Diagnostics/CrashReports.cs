namespace Tavri.Engine;

/// <summary>
/// The crash reports the platform kept from earlier runs. A desktop keeps none, so the list is
/// always empty here; callers read it the same way on every platform.
/// </summary>
public static class CrashReports
{
    /// <summary>The reports, oldest first (none on a desktop).</summary>
    public static IReadOnlyList<CrashReport> Reports => [];

    /// <summary>The newest report, or null.</summary>
    public static CrashReport? LastReport => null;

    /// <summary>Removes one report from the store; false when it is not there (always, on a desktop).</summary>
    public static bool Remove(CrashReport? report) => false;

    /// <summary>Removes every report (nothing to remove on a desktop).</summary>
    public static void RemoveAll()
    {
    }
}
