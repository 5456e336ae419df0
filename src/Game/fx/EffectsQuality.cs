/*
 * Turns a device performance grade into effect settings: Medium gives normal particles, High and
 * UltraHigh give high particles plus soft shadows, and any other grade falls to low particles
 * without shadows.
 */
using Performance = Tavri.Platform.DeviceInfo.Performance;

namespace Tavri.Fx;

using Tavri.Fx.Particles;
using Tavri.Fx.Screen;

/// <summary>The effects' share of a device performance grade: particle density and soft shadows.</summary>
public static class EffectsQuality
{
    public static void Apply(Performance grade)
    {
        GPUParticleSys.SetQualityLevel(grade switch
        {
            Performance.Medium => GPUParticleSys.QualityLevel.QualityNormal,
            Performance.High or Performance.UltraHigh => GPUParticleSys.QualityLevel.QualityHigh,
            _ => GPUParticleSys.QualityLevel.QualityLow,
        });
        CustomShadowSys.ms_EnableShadows = grade is Performance.High or Performance.UltraHigh;
    }
}
