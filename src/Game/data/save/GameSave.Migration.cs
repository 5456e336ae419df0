namespace Tavri.Data.Save;

public static partial class GameSave
{
    /// <summary>
    /// Deletes the local cache of downloaded content bundles; run by the migration from version 2.
    /// By default it clears the engine's bundle cache; a reset of the save game restores that.
    /// </summary>
    public static Action? ClearContentBundleCache { get; set; } = ClearEngineBundleCache;

    /// <summary>Clears the engine's versioned bundle cache.</summary>
    public static void ClearEngineBundleCache()
    {
        if (!BundleCache.Default.ClearCache())
            Log.Warning("GameSave: some cached content bundles could not be deleted");
    }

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
