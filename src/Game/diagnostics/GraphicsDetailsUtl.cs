namespace Tavri.Diagnostics;

using Tavri.Core.Util.Scene;

/// <summary>
/// Graphics chip facts, the fill-rate quality suggestion and the global shader-detail keywords. The chip
/// facts come from the graphics strings the host reports (<see cref="Engine.DeviceInfo"/>).
/// </summary>
public static class GraphicsDetailsUtl
{
    public enum Quality
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    /// <summary>The five global shader-detail keywords, from low to ultra.</summary>
    public const string ShaderDetailLow = "SHADER_DETAIL_LOW";
    public const string ShaderDetailMedium = "SHADER_DETAIL_MEDIUM";
    public const string ShaderDetailHigh = "SHADER_DETAIL_HIGH";
    public const string ShaderDetailVeryHigh = "SHADER_DETAIL_VERYHIGH";
    public const string ShaderDetailUltra = "SHADER_DETAIL_ULTRA";

    /// <summary>The global keyword that selects native shadow maps.</summary>
    public const string NativeShadowMapKeyword = "SHADOWS_NATIVE";

    public static readonly IReadOnlyList<string> ShaderDetailKeywords =
        [ShaderDetailLow, ShaderDetailMedium, ShaderDetailHigh, ShaderDetailVeryHigh, ShaderDetailUltra];

    private static bool m_GPUPerfDetected;
    private static float m_GPUPerfScore;

    /// <summary>The fill-rate test <see cref="GetSuggestedQuality"/> runs once: by default <see cref="GPUPerfDetection"/>.</summary>
    public static Func<float> FillRateTest { get; set; } = RunFillRateTest;

    /// <summary>The shader detail last set through <see cref="SetShaderQuality"/>.</summary>
    public static Quality ShaderQuality { get; private set; } = Quality.Low;

    /// <summary>Whether the fill-rate test has run in this process.</summary>
    public static bool GPUPerfDetected => m_GPUPerfDetected;

    /// <summary>The score the test gave (also −1).</summary>
    public static float GPUPerfScore => m_GPUPerfScore;

    /// <summary>At least 4 processors, a vendor naming NVIDIA and a chip naming TEGRA (compared upper-cased).</summary>
    public static bool IsTegra3() =>
        Engine.DeviceInfo.ProcessorCount >= 4
        && (Engine.DeviceInfo.GraphicsDeviceVendor ?? "").ToUpperInvariant().Contains("NVIDIA", StringComparison.Ordinal)
        && (Engine.DeviceInfo.GraphicsDeviceName ?? "").ToUpperInvariant().Contains("TEGRA", StringComparison.Ordinal);

    public static bool IsTegra4() => false;

    /// <summary>The quality the fill-rate score suggests; the test runs on the first call of the process only.</summary>
    public static Quality GetSuggestedQuality()
    {
        if (!m_GPUPerfDetected)
        {
            float score;
            try
            {
                score = FillRateTest();
            }
            catch (Exception e)
            {
                Log.Error("GraphicsDetailsUtl: the fill-rate test failed: " + e.Message);
                score = -1f;
            }
            m_GPUPerfScore = score;
            m_GPUPerfDetected = true;
        }
        return QualityOf(m_GPUPerfScore);
    }

    /// <summary>The level of a fill-rate score: 2500 and more, like 0 and less, counts as Low.</summary>
    public static Quality QualityOf(float score)
    {
        if (float.IsNaN(score) || score <= 0f) return Quality.Low;
        if (score >= 2500f) return Quality.Low;
        if (score >= 1900f) return Quality.High;
        return score >= 400f ? Quality.Medium : Quality.Low;
    }

    public static void AutoSetupShaderQuality() => SetShaderQuality(GetSuggestedQuality());

    /// <summary>
    /// Turns every shader-detail keyword off, the native-shadow-map keyword on when the device supports
    /// shadows (never off), and the keyword of the level on.
    /// </summary>
    public static void SetShaderQuality(Quality quality)
    {
        foreach (string keyword in ShaderDetailKeywords) Shader.DisableKeyword(keyword);
        if (Engine.DeviceInfo.SupportsShadows) Shader.EnableKeyword(NativeShadowMapKeyword);
        switch (quality)
        {
            case Quality.Low: Shader.EnableKeyword(ShaderDetailLow); break;
            case Quality.Medium: Shader.EnableKeyword(ShaderDetailMedium); break;
            case Quality.High: Shader.EnableKeyword(ShaderDetailHigh); break;
        }
        ShaderQuality = quality;
    }

    public static void EnableShaderKeyword(string keyword) => Shader.EnableKeyword(keyword);

    public static void DisableShaderKeyword(string keyword) => Shader.DisableKeyword(keyword);

    private static float RunFillRateTest() => new GPUPerfDetection().GPUFillrateTest();

    /// <summary>Forgets the score so that the test runs again, and puts the default test back (tests only).</summary>
    internal static void ResetForTests()
    {
        m_GPUPerfDetected = false;
        m_GPUPerfScore = 0f;
        FillRateTest = () => 0;
        ShaderQuality = Quality.Low;
        foreach (string keyword in ShaderDetailKeywords) Shader.DisableKeyword(keyword);
        Shader.DisableKeyword(NativeShadowMapKeyword);
    }
}
