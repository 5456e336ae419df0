using System.Collections;
using Vantle;

namespace Tavri.Data.Settings;

using Tavri.Catalogue;
using Tavri.Core.Util;
using Tavri.Data.Cloud;
using Tavri.Data.VersionedData;

/// <summary>
/// The built-in game settings overlaid by the remote ones: four groups, each applied by member name
/// from the versioned data at start-up, and the user's country code from the cloud service. One
/// <see cref="Changed"/> event follows a synchronisation that changed anything.
/// </summary>
public partial class GameSettings
{
    public const string ResourceName = "Settings/GameSettings";
    public const string USER_FILE = "user";
    public const string COUNTRY = "country";
    public const string INVALID_COUNTRY_CODE = "O1";

    public static event Action? Changed;

    /// <summary>Seconds of real time the start-up waits for the synchronisation before it goes on without it.</summary>
    public const float StartUpWaitSeconds = 3f;

    private static GameSettings? m_Instance;
    private bool m_Changed;
    private Routine? m_SynchronizeRoutine;
    private string m_CountryCode = INVALID_COUNTRY_CODE;

    public GenericSettings m_GenericSettings = new();
    public GameplaySettings m_GameplaySettings = new();
    public ShopSettings m_ShopSettings = new();
    public SocialSettings m_SocialSettings = new();

    private Dictionary<string, ISettingsManager>? m_Managers;

    private Dictionary<string, ISettingsManager> Managers => m_Managers ??= new Dictionary<string, ISettingsManager>
    {
        ["GenericSettings"] = m_GenericSettings,
        ["GamePlaySettings"] = m_GameplaySettings,
        ["ShopSettings"] = m_ShopSettings,
        ["SocialSettings"] = m_SocialSettings,
    };

    public static GenericSettings Generic => Current.m_GenericSettings;
    public static GameplaySettings Gameplay => Current.m_GameplaySettings;
    public static ShopSettings Shop => Current.m_ShopSettings;
    public static SocialSettings Social => Current.m_SocialSettings;

    public static string CountryCode => Current.m_CountryCode;

    /// <summary>Whether the copy exists (it does from <see cref="Init"/> on).</summary>
    public static bool IsSynchronized => m_Instance != null;

    private static GameSettings Current
    {
        get
        {
            Init();
            return m_Instance!;
        }
    }

    /// <summary>The group of a node name, or null.</summary>
    public static ISettingsManager? GetManager(string name) => Current.Managers.TryGetValue(name, out var m) ? m : null;

    /// <summary>Once: a fresh copy of the built-in settings asset and the stored country code.</summary>
    public static void Init()
    {
        if (m_Instance != null) return;
        var settings = new GameSettings();
        string? text = Resources.LoadText(ResourceName);
        if (text != null) settings.ApplyAsset(text);
        else Log.Warning("GameSettings: the built-in asset " + ResourceName + " is missing; using the defaults");
        settings.m_CountryCode = CountryStore.Read();
        m_Instance = settings;
    }

    /// <summary>The built-in asset: one object with a member per group.</summary>
    private void ApplyAsset(string text)
    {
        JsonData asset;
        try { asset = JsonMapper.ToObject(text); }
        catch (JsonException e)
        {
            Log.Error("GameSettings: the built-in asset does not read (" + e.Message + ")");
            return;
        }
        if (!asset.IsObject) return;
        foreach (var pair in Managers)
        {
            if (!asset.HasValue(pair.Key) || asset[pair.Key] is not { IsObject: true } group) continue;
            try { pair.Value.ApplyJSON(group.ToJson()); }
            catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                Log.Error("GameSettings: the built-in group " + pair.Key + " does not apply (" + e.Message + ")");
            }
        }
    }

    /// <summary>Starts the synchronisation (kept across scene loads) and returns its handle; none while one runs.</summary>
    public static Routine? Synchronize()
    {
        var settings = Current;
        if (settings.m_SynchronizeRoutine != null) return null;
        var routine = RoutineHost.Start(settings.SynchronizeRoutine(), dontStopOnLoad: true);
        if (routine.IsDone) return routine;
        settings.m_SynchronizeRoutine = routine;
        return routine;
    }

    /// <summary>
    /// The start-up's wait: starts the synchronisation (or joins the one running) and waits until it
    /// ends, but at most <paramref name="maxWaitSeconds"/> of real time. A service that does not answer
    /// then leaves the start-up with the settings it has; the synchronisation carries on and raises
    /// <see cref="Changed"/> when it lands.
    /// </summary>
    public static IEnumerator SynchronizeForStartUp(float maxWaitSeconds = StartUpWaitSeconds)
    {
        Routine? handle = Synchronize() ?? Current.m_SynchronizeRoutine;
        if (handle == null) yield break;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!handle.IsDone)
        {
            if (!(clock.Elapsed.TotalSeconds < maxWaitSeconds))
            {
                Log.Info("GameSettings: the synchronisation goes on after the start-up; the settings may change later");
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator SynchronizeRoutine()
    {
        try
        {
            m_Changed = false;
            var handle = DataManager_Tavri.Current?.SynchronizeSettings(OnSettingsSynced);
            if (handle != null) yield return handle;
            yield return RegionRoutine();
        }
        finally
        {
            m_SynchronizeRoutine = null;
        }
        if (m_Changed) Changed?.Invoke();
    }

    private void OnSettingsSynced(string name, string json)
    {
        if (!Managers.TryGetValue(name, out var manager)) return;
        try
        {
            manager.ApplyJSON(json);
            m_Changed = true;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException or KeyNotFoundException)
        {
            Log.Error("GameSettings: the settings " + name + " do not apply (" + e.Message + ")");
        }
    }

    private IEnumerator RegionRoutine()
    {
        // The same bounded wait as the other start-up requests: a cloud that never answers holds the queue for
        // a few seconds per send, not for minutes.
        var region = new CloudAction.Common.GetRegionInfo() { BreakAllOnError = false };
        var batch = new CloudAction.Batch("settings", CloudAction.Base.DEFAULT_TIMEOUT, CloudAction.Base.DEFAULT_SEND_TIMES, region);
        var handle = batch.SendQueuedExt();
        if (handle != null) yield return handle;
        if (!region.IsSuccess || region.ResultCode == 0 || region.CoutryCode == null) yield break;
        if (region.CoutryCode == m_CountryCode) yield break;
        m_CountryCode = region.CoutryCode == "ZZ" ? INVALID_COUNTRY_CODE : region.CoutryCode;
        CountryStore.Write(m_CountryCode);
        m_Changed = true;
    }

    /// <summary>Forgets the copy and the subscribers. For hosts and tests.</summary>
    internal static void ResetForTests()
    {
        m_Instance = null;
        Changed = null;
    }
}
