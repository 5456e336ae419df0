using System.Collections;

namespace Tavri.Platform.Audio;

using Tavri.Core.Util.Scene;
using Tavri.Foundation.Maths;

/// <summary>
/// Wraps the engine audio source of its node: a remembered volume that every normal play starts
/// from, one-shots that must not overlap themselves (named locks held for the clip's length), and
/// fades and volume ramps run frame by frame. Fades, ramps and locks follow real time, so they run
/// on while the game is paused.
/// </summary>
public class SoundSource : Behaviour
{
    /// <summary>The wrapped source, found when the component wakes.</summary>
    public AudioSource? Audio;

    /// <summary>Names of unique one-shot sounds that are locked now.</summary>
    public readonly HashSet<string> SoundLocks = new(StringComparer.Ordinal);

    /// <summary>The volume a normal play starts at (setting it does not change the current volume).</summary>
    public float originalVolume { get; set; } = 1f;

    public float pitch
    {
        get => Audio?.Pitch ?? 1f;
        set
        {
            if (Audio is not null) Audio.Pitch = value;
        }
    }

    public float volume
    {
        get => Audio?.Volume ?? 0f;
        set
        {
            if (Audio is not null) Audio.Volume = value;
        }
    }

    public bool isLooped
    {
        get => Audio?.Loop ?? false;
        set
        {
            if (Audio is not null) Audio.Loop = value;
        }
    }

    protected override void Awake()
    {
        Audio = GetComponent<AudioSource>();
        if (Audio is null) return;
        Audio.SpatialBlend = 0f;
        Audio.IgnoreListenerPause = false;
        Audio.IgnoreListenerVolume = false;
        originalVolume = Audio.Volume;
    }

    /// <summary>With no clip: whether anything plays; with a clip: whether it plays as the current clip.</summary>
    public bool IsPlaying(AudioClip? clip = null)
    {
        if (Audio is null) return false;
        if (clip is null) return Audio.IsPlaying;
        return Audio.IsPlaying && ReferenceEquals(Audio.Clip, clip);
    }

    /// <summary>Stops the running fades, ramps and lock waits, then plays the clip at
    /// <see cref="originalVolume"/>; returns its length (0 without a clip).</summary>
    public float PlaySound(AudioClip? clip, bool loop = false)
    {
        if (clip is null || Audio is null) return 0f;
        StopAllRoutines();
        m_FadeOut = null;
        Audio.Clip = clip;
        Audio.Volume = originalVolume;
        Audio.Loop = loop;
        Audio.Play();
        return clip.Length;
    }

    /// <summary>Plays the clip once over whatever plays; returns its length.</summary>
    public float PlayOneShotSound(AudioClip? clip)
    {
        if (clip is null || Audio is null) return 0f;
        Audio.PlayOneShot(clip);
        return clip.Length;
    }

    public float PlayOneShotUniqueSound(AudioClip? clip) =>
        clip is null ? 0f : PlayOneShotUniqueSound(clip, clip.Length, clip.Name);

    public float PlayOneShotUniqueSound(AudioClip? clip, float lockDuration) =>
        clip is null ? 0f : PlayOneShotUniqueSound(clip, lockDuration, clip.Name);

    /// <summary>Plays the clip once unless the named lock is held, then holds the lock for
    /// <paramref name="lockDuration"/> seconds; returns the clip's length, or 0 when it did not play.</summary>
    public float PlayOneShotUniqueSound(AudioClip? clip, float lockDuration, string lockName)
    {
        if (clip is null || Audio is null || SoundLocks.Contains(lockName)) return 0f;
        StartRoutine(UniqueSound(clip, lockDuration, lockName));
        return clip.Length;
    }

    private IEnumerator UniqueSound(AudioClip clip, float lockDuration, string lockName)
    {
        Audio?.PlayOneShot(clip);
        float hold = Math.Max(lockDuration, 0f);
        if (!(hold > 0f)) yield break;
        SoundLocks.Add(lockName);
        try
        {
            yield return new WaitForSecondsRealtime(hold);
        }
        finally
        {
            // A play that stops this wait releases the lock too, so the sound can play again.
            SoundLocks.Remove(lockName);
        }
    }

    public void StopSound() => Audio?.Stop();

    /// <summary>Fades to silence over <paramref name="fadeOutTime"/> seconds (from full volume), stops and
    /// puts the volume back for the next play. Nothing when the component is disabled or inactive.</summary>
    public void FadeOutSound(float fadeOutTime)
    {
        if (!IsActiveAndEnabled || Audio is null) return;
        CancelFadeOut();
        if (!(fadeOutTime > 0f))
        {
            Audio.Stop();
            return;
        }
        m_FadeOutVolume = Audio.Volume;
        m_FadeOut = StartRoutine(FadeOut(fadeOutTime));
    }

    /// <summary>Whether a fade-out is under way.</summary>
    public bool IsFadingOut => m_FadeOut is not null;

    /// <summary>
    /// Ends a fade-out under way, leaving the sound playing at the volume it had when the fade began;
    /// false when no fade was under way.
    /// </summary>
    public bool CancelFadeOut()
    {
        if (m_FadeOut is null) return false;
        StopRoutine(m_FadeOut);
        m_FadeOut = null;
        if (Audio is not null) Audio.Volume = m_FadeOutVolume;
        return true;
    }

    private Routine? m_FadeOut;
    private float m_FadeOutVolume;

    private IEnumerator FadeOut(float fadeOutTime)
    {
        if (Audio is null) yield break;
        float step = 1f / fadeOutTime;
        yield return new WaitForEndOfFrame();
        while (Audio.Volume > 0f)
        {
            Audio.Volume = Math.Max(0f, Audio.Volume - step * Time.UnscaledDeltaTime);
            yield return new WaitForEndOfFrame();
        }
        Audio.Stop();
        Audio.Volume = m_FadeOutVolume;
        m_FadeOut = null;
    }

    /// <summary>Ramps the volume to the target at one volume unit per <paramref name="changeTime"/>
    /// seconds. Nothing when the component is disabled or inactive.</summary>
    public void SetVolume(float targetVolume, float changeTime)
    {
        if (!IsActiveAndEnabled) return;
        StartRoutine(Ramp(targetVolume, changeTime));
    }

    private IEnumerator Ramp(float target, float changeTime)
    {
        if (Audio is null) yield break;
        if (!(changeTime > 0f))
        {
            Audio.Volume = target;
            yield break;
        }
        float step = 1f / changeTime;
        if (target < Audio.Volume) step = -step;
        while (true)
        {
            yield return new WaitForEndOfFrame();
            float move = step * Time.UnscaledDeltaTime;
            if (Math.Abs(Audio.Volume - target) <= Math.Abs(move))
            {
                Audio.Volume = target;
                yield break;
            }
            Audio.Volume = Math.Clamp(Audio.Volume + move, 0f, 1f);
        }
    }

    /// <summary>Sets the current volume and <see cref="originalVolume"/>.</summary>
    public void SetGlobalVolume(float value)
    {
        if (Audio is not null) Audio.Volume = value;
        originalVolume = value;
    }
}
