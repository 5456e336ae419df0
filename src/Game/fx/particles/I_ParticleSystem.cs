namespace Tavri.Fx.Particles;

/// <summary>A particle system the pooled particle effects drive: the engine's own or a GPU one.</summary>
public interface I_ParticleSystem
{
    void EmitFromSkeleton(object initParams, float initSpeed);

    void Play();

    void Stop();

    bool IsAlive();

    void SetPlaybackSpeed(float speed);

    float GetPlaybackTime();
}
