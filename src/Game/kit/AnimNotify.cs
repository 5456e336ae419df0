namespace Tavri;

/// <summary>Watches float parameters of the model's animator as switches. Carried in data form.</summary>
public class AnimNotify : Behaviour
{
    /// <summary>One watched parameter with its sounds and particle effect.</summary>
    [Serializable]
    public class Notification
    {
        public string Name = "";
        public AudioClip? SoundIn;
        public bool SoundInLoop;
        public string SoundInPitchCurveName = "";
        public AudioClip? SoundOut;
        public ParticleSystem? Particle;
        public bool ParticleLoop;
    }

    public List<Notification> Notifications = new();
}
