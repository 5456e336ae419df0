using System.Globalization;
using Vantle;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Foundation.Maths;
using Tavri.Gui.Core;

/// <summary>
/// The device's achievement progress in percent, kept in the achievement file ("Al/.al" under the
/// persistent folder) and mirrored to the games service. Progress is never lost by merging: a load takes
/// the larger of the stored and the local value, a synchronisation the larger of the local and the
/// service's; only a report sets a value outright.
/// </summary>
public class GameAchievements
{
    public const string FOLDER = "Al";

    public struct AchievementValue
    {
        public E_AchievementID D;
        public float V;
    }

    public class AchievementsData
    {
        public AchievementValue[] Values;

        public AchievementsData()
        {
            Values = new AchievementValue[Achievements_Google.Count];
            for (int i = 0; i < Values.Length; i++) Values[i].D = (E_AchievementID)i;
        }
    }

    private static GameAchievements? m_Instance;
    private AchievementsData m_Achievements = new();

    /// <summary>Created on first use, with the stored record loaded.</summary>
    public static GameAchievements Instance
    {
        get
        {
            if (m_Instance is null)
            {
                m_Instance = new GameAchievements();
                m_Instance.LoadLocalAchievements();
            }
            return m_Instance;
        }
    }

    /// <summary>Ends the instance (as its destruction does): the service goes with it.</summary>
    public static void DestroyInstance()
    {
        if (m_Instance is null) return;
        m_Instance = null;
        Achievements.Done();
    }

    internal static void ResetForTests()
    {
        m_Instance = null;
        Achievements.Done();
    }

    public void Connect(Action<bool> callback)
    {
        if (!Achievements.IsConnected())
        {
            Achievements.Init();
            Achievements.Connect(callback);
        }
        else if (Achievements.IsDownloadedAchievementsProgresses())
        {
            callback(true);
        }
        else
        {
            Achievements.Connect(callback);
        }
    }

    public bool IsConnected() => Achievements.IsConnected();

    public float GetAchievementProgress(E_AchievementID achievementID)
    {
        int i = (int)achievementID;
        return i >= 0 && i < m_Achievements.Values.Length ? m_Achievements.Values[i].V : 0f;
    }

    public bool IsAchievementUnlocked(E_AchievementID achievementID) =>
        Achievements.IsDownloadedAchievementsProgresses()
            ? Achievements.IsAchievementUnlocked(achievementID)
            : Math.Abs(GetAchievementProgress(achievementID) - 100f) <= 0.001f;

    /// <summary>Shows the popup of an achievement just completed (its name text) on a frontend; the game sets it when it loads.</summary>
    internal static Action<GuiFrontend, int> ShowUnlocked { get; set; } = (_, _) => { };

    public void ReportAchievement(E_AchievementID achievementID, float progress, GuiFrontend? frontend, bool clamp)
    {
        int i = (int)achievementID;
        if (i < 0 || i >= m_Achievements.Values.Length) return;
        if (clamp) progress = Math.Clamp(progress, 0f, 100f);
        m_Achievements.Values[i].V = progress;
        Achievements.SetAchievementProgress(achievementID, progress / 100f);
        Achievements.UploadAchievements(true, false);
        SaveLocalAchievements();
        Analytics.ReportAchievement(achievementID.ToString(), progress.ToString(CultureInfo.InvariantCulture));

        if (frontend is not null && progress > 99.999f)
        {
            int name = GameAchievementsNames.GetAchievementName(achievementID);
            if (name != -1) ShowUnlocked(frontend, name);
        }
    }

    public void SyncLocalAchievements()
    {
        if (!Achievements.IsDownloadedAchievementsProgresses()) Achievements.UploadAchievements(true, false);
        for (int i = 0; i < m_Achievements.Values.Length; i++)
        {
            var id = (E_AchievementID)i;
            float percent = Math.Max(m_Achievements.Values[i].V, 100f * Achievements.GetAchievementProgress(id));
            if (percent > 0f)
            {
                m_Achievements.Values[i].V = percent;
                Achievements.SetAchievementProgress(id, percent / 100f);
            }
        }
        Achievements.UploadAchievements(true, false);
        SaveLocalAchievements();
    }

    /// <summary>Reads the stored record and merges it in by taking larger values, then repairs the record.</summary>
    public void LoadLocalAchievements()
    {
        string text = GameSave.LoadAchievementsMeta(FOLDER);
        if (!string.IsNullOrEmpty(text))
        {
            AchievementsData? stored = null;
            try
            {
                stored = JsonMapper.ToObject<AchievementsData>(text);
            }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                Log.Warning("The achievement record could not be read (" + e.Message + "); local progress kept");
            }
            if (stored?.Values is not null)
            {
                foreach (var value in stored.Values)
                {
                    int i = (int)value.D;
                    if (i >= 0 && i < m_Achievements.Values.Length && m_Achievements.Values[i].V < value.V)
                        m_Achievements.Values[i].V = value.V;
                }
            }
        }
        Repair();
    }

    public void SaveLocalAchievements()
    {
        if (!GameSave.SaveAchievementsMeta(FOLDER, JsonMapper.ToJson(m_Achievements)))
            Log.Warning("The achievement record could not be saved");
    }

    private void Repair()
    {
        var values = m_Achievements.Values;
        for (int i = 0; i < values.Length; i++)
        {
            if ((int)values[i].D != i)
            {
                values[i].D = (E_AchievementID)i;
                values[i].V = 0f;
            }
            if (values[i].V > 100.9f || values[i].V < 0f || float.IsNaN(values[i].V)) values[i].V = 0f;
        }
    }
}
