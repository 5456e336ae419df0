using System.Text;
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>
/// Static front of the games service's achievements. Progress is 0 to 1; the service implementation
/// exists between <see cref="Init"/> and <see cref="Done"/>.
/// </summary>
public static class Achievements
{
    /// <summary>What a games service offers the achievements.</summary>
    public interface IServiceImplementation
    {
        void Init(Node routines);
        void Done();
        bool IsConnected();
        void Connect(Action<bool> callback);
        bool Disconnect();
        float GetAchievementProgress(E_AchievementID id);
        bool SetAchievementProgress(E_AchievementID id, float progress);
        bool IsDownloadedAchievementsProgresses();
        bool IsUploadingAchievementsProgresses();
        void UploadAchievementsProgresses(bool unlockedOnly);
        void ShowAchievements();
    }

    private static IServiceImplementation? m_Service;
    private static readonly StringBuilder m_LogMsgBuilder = new(256);

    /// <summary>The object carrying the service's routines, kept across scene loads.</summary>
    public static Node? RoutinesExecutor { get; private set; }

    public static bool HasService => m_Service is not null;

    public static void Init()
    {
        if (m_Service is not null) return;
        RoutinesExecutor = new Node("Achievements");
        EngineObject.DontDestroyOnLoad(RoutinesExecutor);
        RoutinesExecutor.AddComponent<RoutineRunner>();
        m_Service = CreateServiceImplementation();
        m_Service.Init(RoutinesExecutor);
    }

    public static void Done()
    {
        m_Service?.Done();
        m_Service = null;
        if (EngineObject.IsAlive(RoutinesExecutor)) EngineObject.Destroy(RoutinesExecutor);
        RoutinesExecutor = null;
    }

    private static IServiceImplementation CreateServiceImplementation() => new Achievements_Google();

    public static bool IsConnected() => m_Service?.IsConnected() ?? false;

    public static bool IsDownloadedAchievementsProgresses() => m_Service?.IsDownloadedAchievementsProgresses() ?? false;

    public static void Connect(Action<bool>? callback)
    {
        if (callback is null) return;
        if (m_Service is null) callback(false);
        else m_Service.Connect(callback);
    }

    public static void SetAchievementProgress(E_AchievementID id, float progress) =>
        m_Service?.SetAchievementProgress(id, Math.Clamp(progress, 0f, 1f));

    public static void UnlockAchievement(E_AchievementID id) => SetAchievementProgress(id, 1f);

    public static float GetAchievementProgress(E_AchievementID id) => m_Service?.GetAchievementProgress(id) ?? 0f;

    public static bool IsAchievementUnlocked(E_AchievementID id) => GetAchievementProgress(id) == 1f;

    public static void UploadAchievements(bool forLoggedUserOnly, bool unlockedOnly)
    {
        if (m_Service is null) return;
        if (forLoggedUserOnly && !m_Service.IsConnected()) return;
        m_Service.UploadAchievementsProgresses(unlockedOnly);
    }

    public static void ShowAchievements() => m_Service?.ShowAchievements();

    public static E_ServiceType GetServiceType() => E_ServiceType.GOOGLE_PLAY;

    public static void Log(string msg)
    {
    }

    public static void LogWarning(string msg)
    {
    }

    public static string FormatMessage(string msg)
    {
        lock (m_LogMsgBuilder)
        {
            var t = TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
            m_LogMsgBuilder.Clear();
            m_LogMsgBuilder.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "ACHIEVEMENTS   {0:D2}:{1:D2}:{2:00.00}   {3}",
                (int)t.TotalHours, t.Minutes, t.Seconds + t.Milliseconds / 1000.0, msg);
            return m_LogMsgBuilder.ToString();
        }
    }
}

/// <summary>Carries the achievement service's routines.</summary>
public class RoutineRunner : Behaviour
{
}

/// <summary>Achievements over the games-service plugin.</summary>
public class Achievements_Google : Achievements.IServiceImplementation
{
    public struct Data
    {
        public string m_ID;
        public float m_Progress;
        public float m_ProgressRequested;
        public float m_ProgressValidated;
        public int m_StepsIncrement;
        public int m_StepsCompleted;
        public int m_StepsTotal;
    }

    /// <summary>The service's id of each achievement, by number.</summary>
    public static string ServiceId(int achievement) =>
        achievement >= 0 && achievement < Count ? "tavri." + ((E_AchievementID)achievement).ToString() : "";

    /// <summary>The steps of each achievement on the service (0 for one without steps).</summary>
    public static int ServiceSteps(E_AchievementID id) => id switch
    {
        E_AchievementID.CreateTwentyPhotos or E_AchievementID.ShareTwentyPhotos => 20,
        E_AchievementID.CreateHundredPhotos or E_AchievementID.ShareHundredPhotos => 100,
        E_AchievementID.CompleteFiveQuintell => 5,
        _ => 0,
    };

    /// <summary>The achievements as the local stand-in of the service knows them.</summary>
    public static IReadOnlyList<(string id, int totalSteps)> ServiceDefinitions() =>
        Enumerable.Range(0, Count).Select(i => (ServiceId(i), ServiceSteps((E_AchievementID)i))).ToArray();

    public static readonly int Count = Enum.GetValues<E_AchievementID>().Length;

    private Data[]? m_Data;
    private bool m_ServerDataLoaded;
    private bool m_SyncInProgress;
    private Node? m_Routines;

    public Data[]? Entries => m_Data;

    public void Init(Node routines)
    {
        if (m_Data is not null) return;
        m_Routines = routines;
        m_Data = new Data[Count];
        for (int i = 0; i < m_Data.Length; i++) m_Data[i].m_ID = "";
        GamesPlatform.Instance.Init();
        Corvantis.Plugins.GooglePlayGames.Achievements.OnUpdated += OnUpdated;
        if (GamesPlatform.API.IsConnected()) LoadServerData(null);
    }

    public void Done()
    {
        Corvantis.Plugins.GooglePlayGames.Achievements.OnUpdated -= OnUpdated;
        m_ServerDataLoaded = false;
        m_SyncInProgress = false;
    }

    public bool IsConnected() => GamesPlatform.API.IsConnected();

    public void Connect(Action<bool> callback)
    {
        if (GamesPlatform.API.IsConnected() && !m_ServerDataLoaded) LoadServerData(callback);
        else callback(GamesPlatform.API.IsConnected());
    }

    public bool Disconnect()
    {
        m_ServerDataLoaded = false;
        return false;
    }

    public float GetAchievementProgress(E_AchievementID id) =>
        m_Data is not null && (int)id >= 0 && (int)id < m_Data.Length ? m_Data[(int)id].m_Progress : 0f;

    public bool SetAchievementProgress(E_AchievementID id, float progress)
    {
        if (m_Data is null || (int)id < 0 || (int)id >= m_Data.Length) return false;
        if (progress <= m_Data[(int)id].m_Progress) return false;
        m_Data[(int)id].m_Progress = progress;
        return true;
    }

    public bool IsDownloadedAchievementsProgresses() => m_ServerDataLoaded;

    public bool IsUploadingAchievementsProgresses() => m_SyncInProgress;

    public void UploadAchievementsProgresses(bool unlockedOnly)
    {
        if (m_Data is null || m_SyncInProgress) return;
        m_SyncInProgress = true;
        if (GamesPlatform.API.IsConnected() && !m_ServerDataLoaded)
        {
            LoadServerData(ok =>
            {
                if (ok) SendProgress();
                m_SyncInProgress = false;
            });
            return;
        }
        SendProgress();
        m_SyncInProgress = false;
    }

    public void ShowAchievements() => GamesPlatform.Achievements.ShowUI();

    private void SendProgress()
    {
        if (m_Data is null) return;
        for (int i = 0; i < m_Data.Length; i++)
        {
            ref var d = ref m_Data[i];
            if (!(d.m_ProgressValidated < d.m_Progress)) continue;
            if (d.m_ProgressRequested != d.m_ProgressValidated) continue;
            if (string.IsNullOrEmpty(d.m_ID)) continue;
            if (d.m_Progress != 1f && d.m_StepsTotal <= 0) continue;
            if (d.m_StepsTotal <= 0)
            {
                d.m_ProgressRequested = 1f;
                GamesPlatform.Achievements.Unlock(d.m_ID);
            }
            else
            {
                int steps = (int)Math.Floor(d.m_Progress * d.m_StepsTotal);
                if (steps > d.m_StepsCompleted)
                {
                    d.m_StepsIncrement = steps - d.m_StepsCompleted;
                    d.m_ProgressRequested = (float)steps / d.m_StepsTotal;
                    GamesPlatform.Achievements.Set(d.m_ID, steps);
                }
            }
        }
    }

    /// <summary>
    /// Reads the service's progress. A failed load, and a load that brings no entries, call back false
    /// and leave the server data unread, so a caller waiting for the answer always gets one.
    /// </summary>
    private void LoadServerData(Action<bool>? callback)
    {
        GamesPlatform.Achievements.Load((ok, list) =>
        {
            if (!ok || list is null || list.Count == 0 || m_Data is null)
            {
                callback?.Invoke(false);
                return;
            }
            for (int i = 0; i < m_Data.Length; i++)
            {
                string id = ServiceId(i);
                var entry = list.Find(a => a.ID == id);
                if (entry is null) continue;
                float x = entry.State == Achievement.EState.UNLOCKED ? 1f
                    : entry.TotalSteps > 0 ? (float)entry.CurrentSteps / entry.TotalSteps : 0f;
                x = Math.Clamp(x, 0f, 1f);
                ref var d = ref m_Data[i];
                d.m_ID = entry.ID;
                d.m_Progress = Math.Max(d.m_Progress, x);
                d.m_ProgressRequested = x;
                d.m_ProgressValidated = x;
                d.m_StepsCompleted = entry.CurrentSteps;
                d.m_StepsTotal = entry.TotalSteps;
            }
            m_ServerDataLoaded = true;
            callback?.Invoke(true);
        });
    }

    private void OnUpdated(string id, bool state)
    {
        if (m_Data is null) return;
        _ = Array.FindIndex(m_Data, d => d.m_ID == id);
    }
}

/// <summary>Achievements kept in memory only: always connected, uploads do nothing. Not selected here.</summary>
public class Achievements_None : Achievements.IServiceImplementation
{
    private float[] m_Data = new float[Achievements_Google.Count];

    public void Init(Node routines) => m_Data = new float[Achievements_Google.Count];

    public void Done()
    {
    }

    public bool IsConnected() => true;

    public void Connect(Action<bool> callback) => callback(true);

    public bool Disconnect() => false;

    public float GetAchievementProgress(E_AchievementID id) => (int)id >= 0 && (int)id < m_Data.Length ? m_Data[(int)id] : 0f;

    public bool SetAchievementProgress(E_AchievementID id, float progress)
    {
        if ((int)id < 0 || (int)id >= m_Data.Length || progress <= m_Data[(int)id]) return false;
        m_Data[(int)id] = progress;
        return true;
    }

    public bool IsDownloadedAchievementsProgresses() => true;

    public bool IsUploadingAchievementsProgresses() => false;

    public void UploadAchievementsProgresses(bool unlockedOnly)
    {
    }

    public void ShowAchievements()
    {
    }
}
