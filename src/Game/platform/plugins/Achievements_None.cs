/*
 * Holds achievement progress in an array indexed by the achievement's number, with no service
 * behind it. Connection and download queries answer true at once, so callers that wait for either
 * can go on.
 */
using System.Text;
using Corvantis.Plugins.GooglePlayGames;
using GamesPlatform = Corvantis.Plugins.GooglePlayGames.Platform;

namespace Tavri.Platform.Plugins;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>Achievements kept in memory only: always connected, uploads do nothing. Not selected here.</summary>
public class Achievements_None : Achievements.IServiceImplementation
{
    /// <summary>
    /// Filled here as well as in Init, so reads and writes work before Init is called.
    /// </summary>
    private float[] m_Data = new float[Achievements_Google.Count];

    /// <summary>
    /// A fresh array sets all progress back to 0.
    /// </summary>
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
        // The range test comes first because it guards the array read after it. Equal or lower
        // progress is refused, so values never fall between calls to Init.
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
