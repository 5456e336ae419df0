/*
 * Passes achievement calls on to a single service object and answers with false, 0 or nothing
 * while there is none. Init creates a node that outlives scene changes, then the service that
 * receives it; Done shuts the service down before destroying that node, after which Init can build
 * a new pair. Setting progress and uploading it are separate steps, so a caller has to ask for
 * UploadAchievements after changing values.
 */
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
        /// <summary>
        /// Both implementations return true only when the value rises above the stored one, and
        /// false for an id outside their range.
        /// </summary>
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
        // A repeated call keeps the running service and its progress instead of replacing them.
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
        // The node may have been destroyed by something else already, so it is checked before
        // being destroyed here.
        if (EngineObject.IsAlive(RoutinesExecutor)) EngineObject.Destroy(RoutinesExecutor);
        RoutinesExecutor = null;
    }

    private static IServiceImplementation CreateServiceImplementation() => new Achievements_Google();

    public static bool IsConnected() => m_Service?.IsConnected() ?? false;

    public static bool IsDownloadedAchievementsProgresses() => m_Service?.IsDownloadedAchievementsProgresses() ?? false;

    public static void Connect(Action<bool>? callback)
    {
        // Without a callback nothing is asked of the service at all; without a service the
        // callback hears false before this call returns.
        if (callback is null) return;
        if (m_Service is null) callback(false);
        else m_Service.Connect(callback);
    }

    public static void SetAchievementProgress(E_AchievementID id, float progress) =>
        m_Service?.SetAchievementProgress(id, Math.Clamp(progress, 0f, 1f));

    public static void UnlockAchievement(E_AchievementID id) => SetAchievementProgress(id, 1f);

    public static float GetAchievementProgress(E_AchievementID id) => m_Service?.GetAchievementProgress(id) ?? 0f;

    /// <summary>
    /// The exact comparison works because UnlockAchievement stores 1 itself and larger values are
    /// clamped to it: 1.4 counts as unlocked, 0.999 does not.
    /// </summary>
    public static bool IsAchievementUnlocked(E_AchievementID id) => GetAchievementProgress(id) == 1f;

    public static void UploadAchievements(bool forLoggedUserOnly, bool unlockedOnly)
    {
        if (m_Service is null) return;
        // With forLoggedUserOnly false the request goes to the service even when it is not
        // connected.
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
        // The builder is shared by all callers, so clearing, filling and reading it must happen as
        // one step or messages from two threads would mix.
        lock (m_LogMsgBuilder)
        {
            var t = TimeSpan.FromSeconds(Time.RealtimeSinceStartup);
            m_LogMsgBuilder.Clear();
            // Whole hours come from TotalHours and so run on past a day: 3725.5 seconds gives
            // 01:02:05.50 and 90000 seconds gives 25:00:00.00.
            m_LogMsgBuilder.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "ACHIEVEMENTS   {0:D2}:{1:D2}:{2:00.00}   {3}",
                (int)t.TotalHours, t.Minutes, t.Seconds + t.Milliseconds / 1000.0, msg);
            return m_LogMsgBuilder.ToString();
        }
    }
}
