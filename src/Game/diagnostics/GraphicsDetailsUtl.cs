namespace Tavri;

/// <summary>Graphics chip facts and the fill-rate quality suggestion.</summary>
public static class GraphicsDetailsUtl
{
    public enum Quality
    {
        Low = 0,
        Medium = 1,
        High = 2,
    }

    private static int? s_FillRateScore;

    /// <summary>Runs the GPU fill-rate test and gives its score. No test runs here yet, so the score
    /// is 0 (which suggests Low) unless a test is installed.</summary>
    public static Func<int> FillRateTest { get; set; } = () => 0;

    /// <summary>The shader detail last set through <see cref="SetShaderQuality"/>.</summary>
    public static Quality ShaderQuality { get; private set; } = Quality.Low;

    public static bool IsTegra3() =>
        Engine.DeviceInfo.ProcessorCount >= 4
        && (Engine.DeviceInfo.GraphicsDeviceVendor ?? "").ToUpperInvariant().Contains("NVIDIA", StringComparison.Ordinal)
        && (Engine.DeviceInfo.GraphicsDeviceName ?? "").ToUpperInvariant().Contains("TEGRA", StringComparison.Ordinal);

    public static bool IsTegra4() => false;

    /// <summary>The quality the fill-rate score suggests; the test runs once.</summary>
    public static Quality GetSuggestedQuality()
    {
        int score = s_FillRateScore ??= FillRateTest();
        if (score <= 0 || score >= 2500) return Quality.Low;
        if (score >= 1900) return Quality.High;
        return score >= 400 ? Quality.Medium : Quality.Low;
    }

    public static void SetShaderQuality(Quality quality) => ShaderQuality = quality;

    /// <summary>Forgets the score so that the test runs again (tests only).</summary>
    internal static void ResetForTests()
    {
        s_FillRateScore = null;
        FillRateTest = () => 0;
        ShaderQuality = Quality.Low;
    }
}
