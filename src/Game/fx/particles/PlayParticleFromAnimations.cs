namespace Tavri.Fx.Particles;

/// <summary>Receives particle requests from animation events; it plays nothing.</summary>
public class PlayParticleFromAnimations : Behaviour
{
    public void AnimNotify_PlayOneShot(string name) { }

    public void AnimNotify_Stop(string name) { }
}
