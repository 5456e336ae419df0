namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;

/// <summary>The text ids of the achievements' display names.</summary>
public static class GameAchievementsNames
{
    /// <summary>5500 + id for the achievements 0 to 50; -1 for any other (the last kits have no name text).</summary>
    public static int GetAchievementName(E_AchievementID achievementId)
    {
        int id = (int)achievementId;
        return id >= 0 && id <= 50 ? 5500 + id : -1;
    }
}

/// <summary>Which kit earns which achievement.</summary>
public static class GameAchievementsModels
{
    /// <summary>The kit achievement of each kit package name.</summary>
    public static readonly IReadOnlyDictionary<string, E_AchievementID> Models = new Dictionary<string, E_AchievementID>(StringComparer.Ordinal)
    {
        ["tavri.kit.lighthouse"] = E_AchievementID.Kit07,
        ["tavri.kit.rover"] = E_AchievementID.Kit08,
        ["kit.sample.racer"] = E_AchievementID.Kit09,
        ["tavri.kit.10"] = E_AchievementID.Kit10,
        ["tavri.kit.11"] = E_AchievementID.Kit11,
        ["tavri.kit.12"] = E_AchievementID.Kit12,
        ["tavri.kit.13"] = E_AchievementID.Kit13,
        ["tavri.kit.14"] = E_AchievementID.Kit14,
        ["tavri.kit.15"] = E_AchievementID.Kit15,
        ["tavri.kit.16"] = E_AchievementID.Kit16,
        ["tavri.kit.17"] = E_AchievementID.Kit17,
        ["tavri.kit.18"] = E_AchievementID.Kit18,
        ["tavri.kit.19"] = E_AchievementID.Kit19,
        ["tavri.kit.20"] = E_AchievementID.Kit20,
        ["tavri.kit.21"] = E_AchievementID.Kit21,
        ["tavri.kit.22"] = E_AchievementID.Kit22,
        ["tavri.kit.23"] = E_AchievementID.Kit23,
        ["tavri.kit.24"] = E_AchievementID.Kit24,
        ["tavri.kit.25"] = E_AchievementID.Kit25,
        ["tavri.kit.26"] = E_AchievementID.Kit26,
        ["tavri.kit.27"] = E_AchievementID.Kit27,
        ["tavri.kit.28"] = E_AchievementID.Kit28,
        ["tavri.kit.29"] = E_AchievementID.Kit29,
        ["tavri.kit.30"] = E_AchievementID.Kit30,
        ["tavri.kit.31"] = E_AchievementID.Kit31,
        ["tavri.kit.32"] = E_AchievementID.Kit32,
        ["tavri.kit.33"] = E_AchievementID.Kit33,
        ["tavri.kit.34"] = E_AchievementID.Kit34,
        ["tavri.kit.35"] = E_AchievementID.Kit35,
        ["tavri.kit.36"] = E_AchievementID.Kit36,
        ["tavri.kit.37"] = E_AchievementID.Kit37,
        ["tavri.kit.38"] = E_AchievementID.Kit38,
        ["tavri.kit.39"] = E_AchievementID.Kit39,
        ["tavri.kit.40"] = E_AchievementID.Kit40,
        ["tavri.kit.41"] = E_AchievementID.Kit41,
        ["tavri.kit.42"] = E_AchievementID.Kit42,
        ["tavri.kit.43"] = E_AchievementID.Kit43,
        ["tavri.kit.44"] = E_AchievementID.Kit44,
        ["tavri.kit.45"] = E_AchievementID.Kit45,
        ["tavri.kit.46"] = E_AchievementID.Kit46,
        ["tavri.kit.47"] = E_AchievementID.Kit47,
        ["tavri.kit.48"] = E_AchievementID.Kit48,
        ["tavri.kit.49"] = E_AchievementID.Kit49,
        ["tavri.kit.50"] = E_AchievementID.Kit50,
        ["tavri.kit.51"] = E_AchievementID.Kit51,
        ["tavri.kit.52"] = E_AchievementID.Kit52,
        ["tavri.kit.53"] = E_AchievementID.Kit53,
        ["tavri.kit.54"] = E_AchievementID.Kit54,
        ["tavri.kit.55"] = E_AchievementID.Kit55,
        ["tavri.kit.56"] = E_AchievementID.Kit56,
        ["tavri.kit.57"] = E_AchievementID.Kit57,
        ["tavri.kit.58"] = E_AchievementID.Kit58,
        ["tavri.kit.59"] = E_AchievementID.Kit59,
        ["tavri.kit.60"] = E_AchievementID.Kit60,
        ["tavri.kit.61"] = E_AchievementID.Kit61,
    };

    /// <summary>The tutorial kit's achievement, also given for a kit that is not in the table.</summary>
    public const E_AchievementID TutorialKit = E_AchievementID.Kit22;

    /// <summary>
    /// The achievement of a model, by its package name or, when that is empty, by its object's name;
    /// false with the tutorial kit's achievement when the name is not in the table.
    /// </summary>
    public static bool GetAchievementIdFromModel(string? packageName, string? objectName, out E_AchievementID achievementId)
    {
        string name = string.IsNullOrEmpty(packageName) ? objectName ?? "" : packageName;
        if (Models.TryGetValue(name, out achievementId)) return true;
        achievementId = TutorialKit;
        return false;
    }
}
