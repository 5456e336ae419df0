/*
 * Holds one global factor for particle counts, which SetQualityLevel sets in steps of a third,
 * from 0 when disabled to 1 at high quality.
 */
namespace Tavri;

/// <summary>The GPU particle system's global settings.</summary>
public static class GPUParticleSys
{
    public enum QualityLevel
    {
        QualityDisable = 0,
        QualityLow = 1,
        QualityNormal = 2,
        QualityHigh = 3,
    }

    /// <summary>Scale of the particle count of every emitter.</summary>
    public static float ParticleCountScale { get; private set; } = 1f;

    /// <summary>
    /// A value outside the enum matches no case and leaves the previous scale in force.
    /// </summary>
    public static void SetQualityLevel(QualityLevel level)
    {
        switch (level)
        {
            case QualityLevel.QualityDisable: ParticleCountScale = 0f; break;
            case QualityLevel.QualityLow: ParticleCountScale = 1f / 3f; break;
            case QualityLevel.QualityNormal: ParticleCountScale = 2f / 3f; break;
            case QualityLevel.QualityHigh: ParticleCountScale = 1f; break;
        }
    }
}
