namespace Tavri.Platform.Audio;

using Tavri.Core.Util;

/// <summary>Lets an animation event play a clip once on its node's audio source.</summary>
public class PlaySoundFromAnimations : Behaviour
{
    public void AnimNotify_PlayOneShot(AudioClip? inClip)
    {
        if (inClip is null) return;
        GetComponent<AudioSource>()?.CVPlayOneShot(inClip);
    }
}
