namespace Tavri.Platform;

using Tavri.Diagnostics;
using Tavri.Fx;

/// <summary>
/// Grades the device's graphics performance, applies a grade to the engine (frame rate, quality level,
/// shader detail, normal maps, particle density, soft shadows) and answers platform questions.
/// </summary>
/// <remarks>
/// Kept in its own namespace so that it does not hide the engine's device facts from the rest of the
/// game; reach it as <c>Platform.DeviceInfo</c>.
/// </remarks>
public static class DeviceInfo
{
    public enum Performance
    {
        Low = 0,
        Medium = 1,
        High = 2,
        UltraHigh = 3,
        Auto = 4,
    }

    public const string m_EngineQualityProfileName_Low = "CVLow";
    public const string m_EngineQualityProfileName_Medium = "CVMedium";
    public const string m_EngineQualityProfileName_High = "CVHigh";

    /// <summary>Global shader keyword that switches normal maps off.</summary>
    public const string DisableNormalMapsKeyword = "DISABLE_NORMALMAPS";

    private static readonly string[] s_MediumChips = ["Adreno (TM) 320", "Mali-T628", "Adreno (TM) 330"];
    private const string LowChip = "GC1000 core";

    private static Performance m_Performance = Performance.Auto;
    private static bool m_Initialized = true;
    private static bool? m_IsAmazonFireTV;
    private static bool? m_IsTVDeviceWithAndroidOS;
    private static int? m_IOSMajorVersion;

    public static Performance PerformanceGrade => m_Performance;

    /// <summary>Whether normal maps are switched off (the global shader keyword is on).</summary>
    public static bool NormalMapsDisabled => Shader.IsKeywordEnabled(DisableNormalMapsKeyword);

    /// <summary>With <see cref="Performance.Auto"/> detects the grade once; otherwise takes the suggestion.
    /// Then applies the grade.</summary>
    public static void Initialize(Performance suggestion)
    {
        if (suggestion == Performance.Auto) Check();
        else m_Performance = suggestion;
        UpdatePerformanceSettings();
    }

    /// <summary>Detects the grade on the first call only.</summary>
    public static void Check()
    {
        if (!m_Initialized) return;
        m_Initialized = false;
        m_Performance = GetDetectedPerformanceLevel();
    }

    public static void UpdatePerformanceSettings() => SetPerformanceLevel(m_Performance);

    public static Performance GetDetectedPerformanceLevel()
    {
        if (GraphicsDetailsUtl.IsTegra4()) return Performance.High;
        if (GraphicsDetailsUtl.IsTegra3()) return Performance.Medium;
        try
        {
            string name = Engine.DeviceInfo.GraphicsDeviceName.Trim().ToLowerInvariant();
            foreach (var chip in s_MediumChips)
                if (name.StartsWith(chip.ToLowerInvariant(), StringComparison.Ordinal)) return Performance.Medium;
            if (name.StartsWith(LowChip.ToLowerInvariant(), StringComparison.Ordinal)) return Performance.Low;
        }
        catch (Exception)
        {
            // A missing name falls through to the fill-rate suggestion.
        }
        return GraphicsDetailsUtl.GetSuggestedQuality() is GraphicsDetailsUtl.Quality.Medium or GraphicsDetailsUtl.Quality.High
            ? Performance.Medium
            : Performance.Low;
    }

    public static Performance GetMaximumPerformanceLevel()
    {
        int memory = Engine.DeviceInfo.SystemMemorySize;
        if (memory >= 1 && memory <= 768) return Performance.Medium;
        var detected = GetDetectedPerformanceLevel();
        return detected > Performance.High ? detected : Performance.High;
    }

    /// <summary>Applies a grade to the effects (particle density, soft shadows); the game sets it when it loads.</summary>
    internal static Action<Performance> EffectsQuality { get; set; } = _ => { };

    /// <summary>Applies a grade: frame rate, shader detail, normal maps, particles, shadows and quality level.</summary>
    public static void SetPerformanceLevel(Performance perfLevel)
    {
        Screen.SleepTimeout = SleepTimeout.NeverSleep;
        Application.TargetFrameRate = perfLevel is Performance.Low or Performance.Medium ? 30 : 60;

        GraphicsDetailsUtl.Quality shader;
        bool disableNormalMaps;
        string level;
        switch (perfLevel)
        {
            case Performance.Medium:
                (shader, disableNormalMaps, level) = (GraphicsDetailsUtl.Quality.Medium, true, m_EngineQualityProfileName_Medium);
                break;
            case Performance.High:
            case Performance.UltraHigh:
                (shader, disableNormalMaps, level) = (GraphicsDetailsUtl.Quality.High, false, m_EngineQualityProfileName_High);
                break;
            default:
                (shader, disableNormalMaps, level) = (GraphicsDetailsUtl.Quality.Low, true, m_EngineQualityProfileName_Low);
                break;
        }
        GraphicsDetailsUtl.SetShaderQuality(shader);
        SetNormalMaps(disableNormalMaps);
        QualitySettings.TextureLimit = 0;
        EffectsQuality(perfLevel);
        QualitySettings.SetQualityLevel(level, true);
    }

    private static void SetNormalMaps(bool disable)
    {
        if (disable) Shader.EnableKeyword(DisableNormalMapsKeyword);
        else Shader.DisableKeyword(DisableNormalMapsKeyword);
    }

    /// <summary>Whether the device's interface mode is television. There is no device bridge on a
    /// desktop, so the answer is false.</summary>
    public static bool IsTVDeviceWithAndroidOS() => m_IsTVDeviceWithAndroidOS ??= false;

    public static bool IsAmazonFireTV() => m_IsAmazonFireTV ??= false;

    public static int GetIOSMajorVersion() => m_IOSMajorVersion ??= -1;

    /// <summary>Forgets the grade and the cached answers (tests only).</summary>
    internal static void ResetForTests()
    {
        m_Performance = Performance.Auto;
        m_Initialized = true;
        m_IsAmazonFireTV = null;
        m_IsTVDeviceWithAndroidOS = null;
        m_IOSMajorVersion = null;
        Shader.DisableKeyword(DisableNormalMapsKeyword);
    }
}
