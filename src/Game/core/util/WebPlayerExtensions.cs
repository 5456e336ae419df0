namespace Tavri.Core.Util;

/// <summary>Audio conveniences.</summary>
public static class WebPlayerExtensions
{
    /// <summary>Plays the clip once on the source at full volume.</summary>
    public static void CVPlayOneShot(this AudioSource source, AudioClip clip) => source.PlayOneShot(clip);

    /// <summary>Plays the clip once on the source at the given volume.</summary>
    public static void CVPlayOneShot(this AudioSource source, AudioClip clip, float volume) => source.PlayOneShot(clip, volume);
}
