namespace Tavri.Scenes;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Foundation.Logging;
using Tavri.Platform.Plugins;

/// <summary>
/// Base of the two scene roots (<see cref="Hub"/> and <see cref="Game"/>): the logger hook and the device
/// quality level on creation, the global shader switches and the run time every frame, the analytics
/// keep-alive on each fixed step and the run-time bookkeeping on quit.
/// </summary>
public abstract class TavriBase : Behaviour
{
    /// <summary>The one device whose quality level is chosen by name.</summary>
    public const string SHIELD_DEVICE_MODEL = "SHIELD Tablet";
    public const string SHIELD_GRAPHICS_DEVICE = "Tegra";
    public const string SHIELD_QUALITY_NAME = "Tavri Shield Tablet";

    /// <summary>The global shader parameter the switch vector is sent as.</summary>
    public const string GLOBAL_SWITCHES = "GlobalSwitches";

    private static bool s_VRMode;

    /// <summary>
    /// Whether the workbench opens in stereo (headset) mode. Stereo viewing is not supported on this
    /// platform, so the switch always reads false; setting it is accepted and ignored.
    /// </summary>
    public static bool VRMode
    {
        get => s_VRMode && StereoSupported;
        set => s_VRMode = value;
    }

    /// <summary>Whether this platform can show the stereo mode at all.</summary>
    public static bool StereoSupported => false;

    /// <summary>Set once by the first scene root of the process (the push-messaging start).</summary>
    protected static bool m_FireBaseInitialized;

    /// <summary>x: anti-aliasing on (1) or off (0); y, z, w stay 0.</summary>
    protected Vector4 m_ShaderGlobalSwitches;

    /// <summary>The creation hook: the logger, the device quality level, the push-messaging flag.</summary>
    protected override void Awake()
    {
        GameLogger.Initialize();
        ChooseDeviceQualityLevel(Engine.DeviceInfo.DeviceModel, Engine.DeviceInfo.GraphicsDeviceName);
        m_FireBaseInitialized = true;
    }

    /// <summary>
    /// On the one named device, the last quality level whose name contains <see cref="SHIELD_QUALITY_NAME"/>
    /// becomes current, without the expensive changes; anywhere else nothing changes.
    /// </summary>
    public static void ChooseDeviceQualityLevel(string? deviceModel, string? graphicsDevice)
    {
        if (deviceModel is null || graphicsDevice is null) return;
        if (!deviceModel.Contains(SHIELD_DEVICE_MODEL, StringComparison.Ordinal)) return;
        if (!graphicsDevice.Contains(SHIELD_GRAPHICS_DEVICE, StringComparison.Ordinal)) return;
        var names = QualitySettings.Names;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (!names[i].Contains(SHIELD_QUALITY_NAME, StringComparison.Ordinal)) continue;
            if (i != QualitySettings.CurrentLevel) QualitySettings.SetQualityLevel(i, false);
            return;
        }
    }

    /// <summary>The per-frame hook: the switch vector and the run time.</summary>
    protected override void Update()
    {
        m_ShaderGlobalSwitches.x = QualitySettings.AntiAliasing > 0 ? 1f : 0f;
        Shader.SetGlobalVector(GLOBAL_SWITCHES, m_ShaderGlobalSwitches);
        PersistentInfo.Instance.timeSinceFirstRun += Time.DeltaTime;
    }

    /// <summary>The fixed-step hook.</summary>
    protected override void FixedUpdate() => Analytics.KeepMeAlive();

    /// <summary>The quit hook: the run time is stored so the next start reads it back.</summary>
    protected override void OnApplicationQuit()
    {
        Analytics.ReportGameEnded();
        GameSave.TimeSinceFirstRun = PersistentInfo.Instance.timeSinceFirstRun;
    }
}
