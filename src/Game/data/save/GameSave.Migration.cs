namespace Tavri;

public static partial class GameSave
{
    /// <summary>
    /// Deletes the local cache of downloaded content bundles; run by the migration from version 2.
    /// The content system installs it; while none is installed the migration clears no cache.
    /// </summary>
    public static Action? ClearContentBundleCache { get; set; }

    /// <summary>One migration step: brings a store of version <paramref name="from"/> to the next version.</summary>
    private static void Migrate(PrefsCrypto prefs, int from)
    {
        switch (from)
        {
            case 1:
                MigrateFromVersion1(prefs);
                break;
            case 2:
                MigrateFromVersion2(prefs);
                break;
        }
    }

    /// <summary>The product index version moves from a JSON record to its bare number.</summary>
    private static void MigrateFromVersion1(PrefsCrypto prefs)
    {
        string text = prefs.GetString("ProductIndexVersion", "");
        if (text.Length == 0)
            return;
        if (TryReadProductIndexVersion(text, out string versionText, out int version))
        {
            prefs.SetString("ProductIndexVersion", versionText);
            prefs.SetInt("DLCVersion", version);
        }
        else
        {
            prefs.DeleteKey("ProductIndexVersion");
        }
    }

    /// <summary>Downloaded content and the reward counters start over.</summary>
    private static void MigrateFromVersion2(PrefsCrypto prefs)
    {
        try
        {
            ClearContentBundleCache?.Invoke();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("GameSave: cannot clear the content bundle cache: " + e.Message);
        }
        prefs.DeleteKey("ProductDLCs.CachedVersions");
        prefs.SetString("CompletedExperdModels", "[]");
        prefs.SetInt("AchievedStars", 0);
        prefs.SetInt("TotalStars", 0);
        prefs.SetString("CloudTimestamp", MinTimestamp);
        prefs.SetString("LocalTimestamp", MinTimestamp);
    }
}
