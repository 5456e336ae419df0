/*
 * Checks how a graphics quality level is suggested and applied: recognising a device from its
 * reported strings, turning a fill-rate score into a level, and switching shader keywords to
 * match. GraphicsDetailsUtl and Engine.DeviceInfo keep static state, so the class resets it around
 * the tests. Two tests put a lambda in the static FillRateTest delegate, so the score mapping is
 * checked without drawing; the last one runs the drawing probe itself.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;

namespace Tavri.GameTests.diagnostics;

using Tavri.Diagnostics;

[Collection("Engine")]
public sealed class GraphicsQualityTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    /// <summary>
    /// A level remembered from an earlier test would be handed back without running the delegate
    /// that a test installs.
    /// </summary>
    public GraphicsQualityTests() => GraphicsDetailsUtl.ResetForTests();

    public void Dispose()
    {
        GraphicsDetailsUtl.ResetForTests();
        Engine.DeviceInfo.Reset();
        m_Host.Dispose();
    }

    [Theory]
    [InlineData("NVIDIA Tegra 3", "NVIDIA Corporation", 4, true)]
    [InlineData("nvidia tegra 3", "nvidia corporation", 4, true)]
    [InlineData("NVIDIA Tegra 3", "NVIDIA Corporation", 2, false)]
    [InlineData("GeForce RTX 3060/PCIe/SSE2", "NVIDIA Corporation", 16, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620", "Intel", 8, false)]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", "Mesa", 8, false)]
    [InlineData("", "", 8, false)]
    public void Tegra3IsRecognisedFromTheReportedGraphicsStrings(string renderer, string vendor, int processors, bool expected)
    {
        // Letter case does not matter, but the strings alone do not decide: the same Tegra 3 names
        // count with 4 processors and not with 2.
        Engine.DeviceInfo.SetGraphicsDevice(renderer, vendor, "OpenGL 3.3");
        Engine.DeviceInfo.ProcessorCount = processors;
        Assert.Equal(expected, GraphicsDetailsUtl.IsTegra3());
        Assert.False(GraphicsDetailsUtl.IsTegra4());
    }

    [Theory]
    [InlineData(0f, GraphicsDetailsUtl.Quality.Low)]
    [InlineData(-1f, GraphicsDetailsUtl.Quality.Low)]
    [InlineData(399.9f, GraphicsDetailsUtl.Quality.Low)]
    [InlineData(400f, GraphicsDetailsUtl.Quality.Medium)]
    [InlineData(1899.9f, GraphicsDetailsUtl.Quality.Medium)]
    [InlineData(1900f, GraphicsDetailsUtl.Quality.High)]
    [InlineData(2499.9f, GraphicsDetailsUtl.Quality.High)]
    [InlineData(2500f, GraphicsDetailsUtl.Quality.Low)]
    [InlineData(10000f, GraphicsDetailsUtl.Quality.Low)]
    [InlineData(float.NaN, GraphicsDetailsUtl.Quality.Low)]
    public void TheScoreMapsToALevelAndTheTestRunsOnce(float score, GraphicsDetailsUtl.Quality expected)
    {
        int runs = 0;
        // Bands include their lower bound: 399.9 is Low, 400 Medium, 1900 High. From 2500 upwards
        // the answer drops back to Low, as it does for negative scores and NaN.
        GraphicsDetailsUtl.FillRateTest = () => { runs++; return score; };
        Assert.Equal(expected, GraphicsDetailsUtl.GetSuggestedQuality());
        Assert.Equal(expected, GraphicsDetailsUtl.GetSuggestedQuality());
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailingTestCountsAsLowAndIsNotRunAgain()
    {
        int runs = 0;
        // The counter goes up before the throw, so a failed attempt is counted too.
        GraphicsDetailsUtl.FillRateTest = () => { runs++; throw new InvalidOperationException("no device"); };
        Assert.Equal(GraphicsDetailsUtl.Quality.Low, GraphicsDetailsUtl.GetSuggestedQuality());
        Assert.Equal(GraphicsDetailsUtl.Quality.Low, GraphicsDetailsUtl.GetSuggestedQuality());
        // A score of -1 marks the failed run.
        Assert.Equal((1, -1f), (runs, GraphicsDetailsUtl.GPUPerfScore));
    }

    [Fact]
    public void ShaderQualityLeavesExactlyOneDetailKeywordOnAndNeverTurnsShadowsOff()
    {
        // Low goes first so that the High call has an earlier keyword to switch off.
        GraphicsDetailsUtl.SetShaderQuality(GraphicsDetailsUtl.Quality.Low);
        GraphicsDetailsUtl.SetShaderQuality(GraphicsDetailsUtl.Quality.High);
        Assert.Equal(new[] { GraphicsDetailsUtl.ShaderDetailHigh }, GraphicsDetailsUtl.ShaderDetailKeywords.Where(Shader.IsKeywordEnabled));
        Assert.True(Shader.IsKeywordEnabled(GraphicsDetailsUtl.NativeShadowMapKeyword));

        Engine.DeviceInfo.SupportsShadows = false;
        // With a value outside the named levels no detail keyword stays on, while the shadow
        // keyword does, even without shadow support.
        GraphicsDetailsUtl.SetShaderQuality((GraphicsDetailsUtl.Quality)7);
        Assert.DoesNotContain(GraphicsDetailsUtl.ShaderDetailKeywords, Shader.IsKeywordEnabled);
        Assert.True(Shader.IsKeywordEnabled(GraphicsDetailsUtl.NativeShadowMapKeyword));
    }

    [Fact]
    public void TheFillRateProbeDrawsItsPassesAndGivesAPositiveScore()
    {
        Assert.NotNull(Shader.Find(GPUPerfDetection.ShaderName));
        float score = new GPUPerfDetection().GPUFillrateTest();
        Assert.True(score > 0f);
        // The probe must not leave its own render target active for whoever draws next.
        Assert.Null(RenderTexture.Active);
    }
}
