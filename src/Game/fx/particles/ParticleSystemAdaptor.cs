/*
 * Forwards play, stop, speed and time calls to one wrapped particle system, checking first that
 * the engine object still exists, so calls after its destruction do nothing and queries answer
 * false or 0.
 */
namespace Tavri.Fx.Particles;

/// <summary>Drives one of the engine's particle systems through <see cref="I_ParticleSystem"/>, without its child systems.</summary>
public class ParticleSystemAdaptor : I_ParticleSystem
{
    private readonly ParticleSystem m_Particle;

    public ParticleSystemAdaptor(ParticleSystem particle) => m_Particle = particle;

    public ParticleSystem Particle => m_Particle;

    public void EmitFromSkeleton(object initParams, float initSpeed) { }

    public void Play() { if (EngineObject.IsAlive(m_Particle)) m_Particle.Play(false); }

    public void Stop() { if (EngineObject.IsAlive(m_Particle)) m_Particle.Stop(false); }

    /// <summary>
    /// True needs both a surviving engine object and a system that still reports itself alive.
    /// </summary>
    public bool IsAlive() => EngineObject.IsAlive(m_Particle) && m_Particle.IsAlive(false);

    public void SetPlaybackSpeed(float speed) { if (EngineObject.IsAlive(m_Particle)) m_Particle.PlaybackSpeed = speed; }

    public float GetPlaybackTime() => EngineObject.IsAlive(m_Particle) ? m_Particle.Time : 0f;
}
