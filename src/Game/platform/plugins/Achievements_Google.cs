/*
 * Keeps achievement progress in memory and exchanges it with the games-service plugin. Entries of
 * m_Data are indexed by the achievement's number; they get their service id and step counts only
 * when LoadServerData finds them, and SendProgress skips entries without an id.
 * SetAchievementProgress changes the local value alone, and UploadAchievementsProgresses later
 * sends what is ahead of the service, loading first if connected and not yet loaded. The three
 * progress values of an entry decide what is sent: local, last requested and last confirmed by a
 * load.
 */
using System.Text;
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>Achievements over the games-service plugin.</summary>
public class Achievements_Google : Achievements.IServiceImplementation
{
    /// <summary>
    /// m_Progress is the highest value known locally, m_ProgressValidated the one last read from
    /// the service, and m_ProgressRequested the one last sent. The last two being equal means no
    /// request is waiting to be confirmed.
    /// </summary>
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

    /// <summary>
    /// Also serves as the array length and the upper bound for ids, so the enum's values have to
    /// run from 0 without gaps.
    /// </summary>
    public static readonly int Count = Enum.GetValues<E_AchievementID>().Length;

    private Data[]? m_Data;
    private bool m_ServerDataLoaded;
    private bool m_SyncInProgress;
    private Node? m_Routines;

    public Data[]? Entries => m_Data;

    public void Init(Node routines)
    {
        // A second call would subscribe OnUpdated twice. Done keeps m_Data, so a finished instance
        // cannot be started again; Achievements.Init makes a new one.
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
        // The event is static and would otherwise keep this object referenced and called after
        // shutdown.
        Corvantis.Plugins.GooglePlayGames.Achievements.OnUpdated -= OnUpdated;
        m_ServerDataLoaded = false;
        m_SyncInProgress = false;
    }

    public bool IsConnected() => GamesPlatform.API.IsConnected();

    public void Connect(Action<bool> callback)
    {
        // Starts no sign-in. When connected but not loaded, the callback hears whether the load
        // succeeded; otherwise it hears the current connection state at once.
        if (GamesPlatform.API.IsConnected() && !m_ServerDataLoaded) LoadServerData(callback);
        else callback(GamesPlatform.API.IsConnected());
    }

    public bool Disconnect()
    {
        // Makes the next Connect or upload read the service again if it is connected; the plugin
        // itself is not called.
        m_ServerDataLoaded = false;
        return false;
    }

    public float GetAchievementProgress(E_AchievementID id) =>
        m_Data is not null && (int)id >= 0 && (int)id < m_Data.Length ? m_Data[(int)id].m_Progress : 0f;

    public bool SetAchievementProgress(E_AchievementID id, float progress)
    {
        if (m_Data is null || (int)id < 0 || (int)id >= m_Data.Length) return false;
        // Progress only rises: after 0.4, a call with 0.3 or 0.4 changes nothing and returns
        // false.
        if (progress <= m_Data[(int)id].m_Progress) return false;
        m_Data[(int)id].m_Progress = progress;
        return true;
    }

    public bool IsDownloadedAchievementsProgresses() => m_ServerDataLoaded;

    public bool IsUploadingAchievementsProgresses() => m_SyncInProgress;

    public void UploadAchievementsProgresses(bool unlockedOnly)
    {
        if (m_Data is null || m_SyncInProgress) return;
        // Set before the load because its answer may come later; another upload asked for
        // meanwhile is dropped, not queued.
        m_SyncInProgress = true;
        if (GamesPlatform.API.IsConnected() && !m_ServerDataLoaded)
        {
            LoadServerData(ok =>
            {
                if (ok) SendProgress();
                // Cleared after a failed load too, or no later upload could start.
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
            // Data is a struct, so without ref the writes below would go to a copy and be lost.
            ref var d = ref m_Data[i];
            if (!(d.m_ProgressValidated < d.m_Progress)) continue;
            // An earlier request is not confirmed yet, so it is not repeated; the next load that
            // finds the entry makes both values equal again.
            if (d.m_ProgressRequested != d.m_ProgressValidated) continue;
            if (string.IsNullOrEmpty(d.m_ID)) continue;
            // An achievement without steps can only be unlocked whole, so partial progress stays
            // local.
            if (d.m_Progress != 1f && d.m_StepsTotal <= 0) continue;
            if (d.m_StepsTotal <= 0)
            {
                d.m_ProgressRequested = 1f;
                GamesPlatform.Achievements.Unlock(d.m_ID);
            }
            else
            {
                // Rounded down so that an unfinished step is not reported. Progress 0.57 of 20
                // steps is 11.4, so 11; with 8 completed the increment is 3, the requested
                // progress 0.55, and Set receives the total 11, not the 3.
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
                // Matched by id, so the order of the service's list does not matter; an
                // achievement missing from it keeps its local values.
                var entry = list.Find(a => a.ID == id);
                if (entry is null) continue;
                // Unlocked counts as 1 whatever the steps say; otherwise 5 of 20 steps gives 0.25,
                // and an entry without steps gives 0 instead of dividing by zero.
                float x = entry.State == Achievement.EState.UNLOCKED ? 1f
                    : entry.TotalSteps > 0 ? (float)entry.CurrentSteps / entry.TotalSteps : 0f;
                x = Math.Clamp(x, 0f, 1f);
                ref var d = ref m_Data[i];
                d.m_ID = entry.ID;
                // Keeps the larger side: local 0.6 against 0.25 from the service stays 0.6 and is
                // left ahead for SendProgress, while 0.8 from the service raises it to 0.8.
                d.m_Progress = Math.Max(d.m_Progress, x);
                d.m_ProgressRequested = x;
                d.m_ProgressValidated = x;
                d.m_StepsCompleted = entry.CurrentSteps;
                d.m_StepsTotal = entry.TotalSteps;
            }
            // Set before the callback so that code run from it already sees the data as loaded.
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
