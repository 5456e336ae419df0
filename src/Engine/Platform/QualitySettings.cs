namespace Tavri.Engine;

/// <summary>
/// The quality levels and the current one. The built-in levels are "CVLow" (no anti-aliasing, one
/// pixel light), "CVMedium" (2×, two) and "CVHigh" (4×, four); "CVHigh" is current at start. Tests
/// and tools may replace the table. Main thread only.
/// </summary>
public static class QualitySettings
{
    private static QualityLevel[] s_Levels = DefaultLevels();
    private static int s_Current = s_Levels.Length - 1;
    private static int? s_AntiAliasing;
    private static int? s_PixelLightCount;

    /// <summary>Raised after the current level changed, with its index.</summary>
    public static event Action<int>? LevelChanged;

    /// <summary>The levels in index order.</summary>
    public static IReadOnlyList<QualityLevel> Levels => s_Levels;

    /// <summary>The level names in index order.</summary>
    public static string[] Names => s_Levels.Select(l => l.Name).ToArray();

    /// <summary>Index of the current level.</summary>
    public static int CurrentLevel => s_Current;

    /// <summary>The current level.</summary>
    public static QualityLevel Current => s_Levels[s_Current];

    /// <summary>Whether the last level change asked for the expensive changes to be applied at once.</summary>
    public static bool LastChangeAppliedExpensiveChanges { get; private set; } = true;

    /// <summary>Anti-aliasing of the current level unless overridden; setting it overrides until the next level change.</summary>
    public static int AntiAliasing
    {
        get => s_AntiAliasing ?? Current.AntiAliasing;
        set => s_AntiAliasing = Math.Max(0, value);
    }

    /// <summary>Pixel-light count of the current level unless overridden; setting it overrides until the next level change.</summary>
    public static int PixelLightCount
    {
        get => s_PixelLightCount ?? Current.PixelLightCount;
        set => s_PixelLightCount = Math.Max(0, value);
    }

    /// <summary>Texture resolution limit: 0 full, 1 half, 2 quarter, …</summary>
    public static int TextureLimit { get; set; }

    /// <summary>The index of the level with exactly this name, or -1.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < s_Levels.Length; i++)
            if (string.Equals(s_Levels[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Makes the level at <paramref name="index"/> current (an index outside the table is clamped into
    /// it). Overrides of anti-aliasing and pixel lights are dropped. Raises <see cref="LevelChanged"/>
    /// when the level changed.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        index = Math.Clamp(index, 0, s_Levels.Length - 1);
        LastChangeAppliedExpensiveChanges = applyExpensiveChanges;
        s_AntiAliasing = null;
        s_PixelLightCount = null;
        if (index == s_Current) return;
        s_Current = index;
        LevelChanged?.Invoke(index);
    }

    /// <summary>Makes the named level current; false (and no change) when no level has that name.</summary>
    public static bool SetQualityLevel(string name, bool applyExpensiveChanges = true)
    {
        int index = IndexOf(name);
        if (index < 0) return false;
        SetQualityLevel(index, applyExpensiveChanges);
        return true;
    }

    /// <summary>Replaces the table of levels and makes <paramref name="current"/> current. The table must not be empty.</summary>
    public static void SetLevels(IEnumerable<QualityLevel> levels, int current)
    {
        var table = levels.ToArray();
        if (table.Length == 0) throw new ArgumentException("There must be at least one quality level.", nameof(levels));
        s_Levels = table;
        s_Current = Math.Clamp(current, 0, table.Length - 1);
        s_AntiAliasing = null;
        s_PixelLightCount = null;
    }

    /// <summary>Restores the built-in levels with "CVHigh" current. For hosts and tests.</summary>
    public static void Reset()
    {
        s_Levels = DefaultLevels();
        s_Current = s_Levels.Length - 1;
        s_AntiAliasing = null;
        s_PixelLightCount = null;
        TextureLimit = 0;
        LastChangeAppliedExpensiveChanges = true;
    }

    private static QualityLevel[] DefaultLevels() =>
    [
        new QualityLevel("CVLow", 0, 1),
        new QualityLevel("CVMedium", 2, 2),
        new QualityLevel("CVHigh", 4, 4),
    ];
}
