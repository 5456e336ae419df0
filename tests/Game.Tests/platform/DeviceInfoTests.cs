/*
 * Checks how the platform's DeviceInfo grades hardware and what applying a grade changes in the
 * engine. The tests plant a made-up GPU, processor count, memory size or fill rate score, then
 * read back the grade or the resulting engine settings. Those values live in static state, so the
 * constructor resets the detection state before a test and Dispose resets it again together with
 * the engine settings.
 */
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Grade = Tavri.Platform.DeviceInfo.Performance;
using PlatformDevice = Tavri.Platform.DeviceInfo;

namespace Tavri.GameTests.platform;

using Tavri.Diagnostics;
using Tavri.Fx.Particles;
using Tavri.Fx.Screen;
using Tavri.Platform;

[Collection("Engine")]
public sealed class DeviceInfoTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public DeviceInfoTests()
    {
        PlatformDevice.ResetForTests();
        GraphicsDetailsUtl.ResetForTests();
    }

    public void Dispose()
    {
        // Applying a grade writes the quality level, frame rate and sleep timeout into static
        // engine state, which would otherwise leak into the next test of the collection.
        Engine.DeviceInfo.Reset();
        QualitySettings.Reset();
        Application.TargetFrameRate = -1;
        Screen.Reset();
        PlatformDevice.ResetForTests();
        GraphicsDetailsUtl.ResetForTests();
        m_Host.Dispose();
    }

    /// <summary>
    /// A recognised chip outweighs the score: GC1000 stays Low at 2000, where an unknown GPU gets
    /// Medium, and Adreno 320 is Medium at 0, where an unknown one is Low. Names match despite
    /// case, leading spaces and suffixes. Tegra 3 is split by processor count, 4 against 2. For
    /// unknown GPUs the score has a window: 500 and 2000 give Medium, while 300 and 2600 fall
    /// outside it and give Low.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 330", "Qualcomm", 8, 2000, Grade.Medium)]
    [InlineData("  adreno (tm) 320 v2", "Qualcomm", 8, 0, Grade.Medium)]
    [InlineData("Mali-T628 MP6", "ARM", 8, 0, Grade.Medium)]
    [InlineData("GC1000 core", "Vivante", 4, 2000, Grade.Low)]
    [InlineData("NVIDIA Tegra 3", "NVIDIA Corporation", 4, 0, Grade.Medium)]
    [InlineData("NVIDIA Tegra 3", "NVIDIA Corporation", 2, 0, Grade.Low)]
    [InlineData("Some GPU", "Vendor", 8, 2000, Grade.Medium)]
    [InlineData("Some GPU", "Vendor", 8, 500, Grade.Medium)]
    [InlineData("Some GPU", "Vendor", 8, 300, Grade.Low)]
    [InlineData("Some GPU", "Vendor", 8, 2600, Grade.Low)]
    [InlineData("Some GPU", "Vendor", 8, 0, Grade.Low)]
    public void TheGradeFollowsTheChipAndTheFillRate(string gpu, string vendor, int cpus, int score, Grade expected)
    {
        Engine.DeviceInfo.SetGraphicsDevice(gpu, vendor, "1.0");
        Engine.DeviceInfo.ProcessorCount = cpus;
        // The delegate takes the place of a real measurement, so the result doesn't depend on the
        // machine running the test.
        GraphicsDetailsUtl.FillRateTest = () => score;

        Assert.Equal(expected, PlatformDevice.GetDetectedPerformanceLevel());
    }

    /// <summary>
    /// A memory size of 0 puts no cap on the grade and yields High, just as 4096 does, while 512
    /// and 768 stop at Medium.
    /// </summary>
    [Theory]
    [InlineData(512, Grade.Medium)]
    [InlineData(768, Grade.Medium)]
    [InlineData(0, Grade.High)]
    [InlineData(4096, Grade.High)]
    public void MemoryCapsTheMaximumGrade(int megabytes, Grade expected)
    {
        Engine.DeviceInfo.SystemMemorySize = megabytes;
        Assert.Equal(expected, PlatformDevice.GetMaximumPerformanceLevel());
    }

    /// <summary>
    /// Auto gets the Low settings except for the frame rate, which is 60 instead of 30. UltraHigh
    /// ends in the same setup as High.
    /// </summary>
    [Theory]
    [InlineData(Grade.Auto, 60, "CVLow", GPUParticleSys.QualityLevel.QualityLow, false, true)]
    [InlineData(Grade.Low, 30, "CVLow", GPUParticleSys.QualityLevel.QualityLow, false, true)]
    [InlineData(Grade.Medium, 30, "CVMedium", GPUParticleSys.QualityLevel.QualityNormal, false, true)]
    [InlineData(Grade.High, 60, "CVHigh", GPUParticleSys.QualityLevel.QualityHigh, true, false)]
    [InlineData(Grade.UltraHigh, 60, "CVHigh", GPUParticleSys.QualityLevel.QualityHigh, true, false)]
    public void ApplyingAGradeSetsTheEngineUp(Grade grade, int fps, string level, GPUParticleSys.QualityLevel particles, bool shadows, bool noNormalMaps)
    {
        // Starting from CVMedium means the rows that expect CVLow or CVHigh have to cause a real
        // change of level.
        QualitySettings.SetQualityLevel("CVMedium");
        PlatformDevice.SetPerformanceLevel(grade);

        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.Equal(level, QualitySettings.Current.Name);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(shadows, CustomShadowSys.ms_EnableShadows);
        Assert.Equal(noNormalMaps, PlatformDevice.NormalMapsDisabled);
        // Particle counts go up in thirds with the quality level: 1/3, 2/3, then the full count.
        float scale = particles switch
        {
            GPUParticleSys.QualityLevel.QualityLow => 1f / 3f,
            GPUParticleSys.QualityLevel.QualityNormal => 2f / 3f,
            _ => 1f,
        };
        Assert.Equal(scale, GPUParticleSys.ParticleCountScale, 5);
    }

    [Fact]
    public void DetectionRunsOnceAndASuggestionIsTakenAsItIs()
    {
        Engine.DeviceInfo.SetGraphicsDevice("Adreno (TM) 330", "Qualcomm", "1.0");
        PlatformDevice.Initialize(Grade.Auto);
        Assert.Equal(Grade.Medium, PlatformDevice.PerformanceGrade);

        // The GC1000 would be graded Low if detection ran again, so a grade that stays Medium
        // shows that the first result was kept.
        Engine.DeviceInfo.SetGraphicsDevice("GC1000 core", "Vivante", "1.0");
        PlatformDevice.Initialize(Grade.Auto);
        Assert.Equal(Grade.Medium, PlatformDevice.PerformanceGrade);

        // An explicit grade replaces the detected Medium without being held down to it.
        PlatformDevice.Initialize(Grade.High);
        Assert.Equal(Grade.High, PlatformDevice.PerformanceGrade);
        Assert.Equal("CVHigh", QualitySettings.Current.Name);
    }

    [Fact]
    public void ADesktopIsNoTelevisionAndHasNoTegraFamily()
    {
        Assert.False(PlatformDevice.IsTVDeviceWithAndroidOS());
        Assert.False(PlatformDevice.IsAmazonFireTV());
        // Off iOS the major version is reported as -1 rather than by an exception.
        Assert.Equal(-1, PlatformDevice.GetIOSMajorVersion());
        Assert.Equal(nvsyscaps.Nv_TegraSocFamily.TEGRA_SOC_ERROR, nvsyscaps.SocFamily);
        Assert.Equal(nvsyscaps.Nv_TegraGpuFamily.TEGRA_GPU_ERROR, nvsyscaps.GpuFamily);
    }
}
