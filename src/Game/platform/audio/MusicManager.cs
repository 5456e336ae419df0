/*
 * Plays one piece of music at a time on the node's audio source, fading the old clip out before
 * the new one fades in. Requests for another clip, or for silence, end in StartSwitch, which
 * records the level to settle at in FadeMusicVolume and starts the Switch routine; ReduceVolume
 * and RestoreVolume run TweenVolume instead. Both routines write the same source volume, so a call
 * that starts one first stops those running and clears m_SwitchInProgress. Awake has to find the
 * source before Start asks for the default event. The static S methods act on Instance and do
 * nothing while there is none.
 */
using System.Collections;

namespace Tavri.Platform.Audio;

using Tavri.Core.Util;
using Tavri.Foundation.Maths;

/// <summary>
/// A simple player of named music events with cross-fades, for scenes that carry one. Its source
/// ignores the listener's pause and volume; fades follow real time.
/// </summary>
public class MusicManager : Behaviour
{
    public const string defaultEventName = "default";

    /// <summary>Time over which <see cref="ReduceVolume"/> and <see cref="RestoreVolume"/> move the volume.</summary>
    public const float VolumeTweenTime = 1f;

    [Serializable]
    public class MusicEvent
    {
        public static string m_DefaultName = "[noname]";

        public string m_Name = m_DefaultName;
        public AudioClip? m_Clip;
        public float m_FadeOutTime = 1f;
        public float m_FadeInTime = 1f;
        public float m_Volume = 1f;

        public MusicEvent()
        {
        }

        public MusicEvent(string name, AudioClip? clip, float fadeOutTime, float fadeInTime, float volume)
        {
            m_Name = name;
            m_Clip = clip;
            m_FadeOutTime = fadeOutTime;
            m_FadeInTime = fadeInTime;
            m_Volume = volume;
        }
    }

    /// <summary>The last manager that woke.</summary>
    public static MusicManager? Instance { get; private set; }

    public MusicEvent defaultEvent = new(defaultEventName, null, 0f, 1f, 1f);
    public List<MusicEvent> musicEvents = new();

    public AudioSource? Audio;
    /// <summary>
    /// The requested volume before the options factor, kept so that ApplyOptionsChange can work
    /// from it again: 0.8 with options at 0.5 settles at 0.4, and raising options to 1 gives 0.8.
    /// </summary>
    public float UnmodifiedVolume = 1f;
    public float OptionsVolume = 1f;
    /// <summary>
    /// The level a fade-in ends at and RestoreVolume returns to. ReduceVolume leaves it unchanged,
    /// so the way back is not lost.
    /// </summary>
    public float FadeMusicVolume;
    private bool m_SwitchInProgress;

    public bool SwitchInProgress => m_SwitchInProgress;

    protected override void Awake()
    {
        Instance = this;
        Audio = GetComponent<AudioSource>();
        if (Audio is null) return;
        Audio.IgnoreListenerPause = true;
        Audio.IgnoreListenerVolume = true;
    }

    protected override void Start()
    {
        OptionsVolume = 1f;
        SetNewMusic(defaultEvent);
    }

    protected override void OnDestroy()
    {
        Audio?.Stop();
        // A newer manager may already have taken Instance; clearing it without this test would cut
        // the static methods off from that one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void PlayMusic(string? inMusicName)
    {
        if (string.IsNullOrEmpty(inMusicName)) return;
        // Null entries are passed over, the first of several equal names wins, and an unknown name
        // leaves the current music as it is.
        var evt = inMusicName == defaultEventName
            ? defaultEvent
            : musicEvents.FirstOrDefault(e => e is not null && e.m_Name == inMusicName);
        if (evt is not null) SetNewMusic(evt);
    }

    public void SetNewMusic(MusicEvent evt) => SetNewMusic(evt.m_Clip, evt.m_Volume, evt.m_FadeOutTime, evt.m_FadeInTime);

    public void SetNewMusic(AudioClip? clip, float volume, float fadeOutTime, float fadeIntime)
    {
        UnmodifiedVolume = volume;
        StopAllRoutines();
        m_SwitchInProgress = false;
        StartSwitch(clip, volume * OptionsVolume, fadeOutTime, fadeIntime);
    }

    public void SetNewMusic(AudioClip? clip) => SetNewMusic(clip, 1f, 0.25f, 0.25f);

    public void PlayDefaultMusic() => SetNewMusic(defaultEvent);

    public void FadeOutMusic(float fadeOutTime)
    {
        StopAllRoutines();
        m_SwitchInProgress = false;
        // The null clip makes Switch end after the fade-out, and handing FadeMusicVolume back in
        // keeps the settled level.
        StartSwitch(null, FadeMusicVolume, fadeOutTime, 0f);
    }

    public void ApplyOptionsChange(float musicVolume)
    {
        OptionsVolume = musicVolume;
        FadeMusicVolume = UnmodifiedVolume * musicVolume;
        // Takes effect at once, but a running TweenVolume writes over it on its next frame, since
        // its start and target were fixed when it began.
        if (Audio is not null) Audio.Volume = FadeMusicVolume;
    }

    /// <summary>Moves the volume to a share of the settled volume over one second.</summary>
    public void ReduceVolume(float fadeOutTime, float relativeVolume)
    {
        StopAllRoutines();
        m_SwitchInProgress = false;
        // With a settled level of 0.8 and a share of 0.25 the target is 0.2. A second call still
        // counts from 0.8, so reductions do not pile up.
        if (IsActiveAndEnabled) StartRoutine(TweenVolume(FadeMusicVolume * relativeVolume));
    }

    public void RestoreVolume(float fadeinTime)
    {
        StopAllRoutines();
        m_SwitchInProgress = false;
        if (IsActiveAndEnabled) StartRoutine(TweenVolume(FadeMusicVolume));
    }

    /// <summary>The default event's name, then the names of the named music events.</summary>
    public string[] GetAvailibleMusicEvents() =>
        new[] { defaultEvent.m_Name }
            .Concat(musicEvents.Where(e => e is not null && e.m_Name != MusicEvent.m_DefaultName).Select(e => e.m_Name))
            .ToArray();

    public static void SPlayDefaultMusic() => Instance?.PlayDefaultMusic();

    public static void SFadeOutMusic(float t) => Instance?.FadeOutMusic(t);

    public static void SReduceVolume(float t, float v) => Instance?.ReduceVolume(t, v);

    public static void SRestoreVolume(float t) => Instance?.RestoreVolume(t);

    private void StartSwitch(AudioClip? clip, float volume, float fadeOut, float fadeIn)
    {
        // Stored before the early returns, so the new level is kept even with no source, on an
        // inactive component, or when the clip is already set and is not restarted.
        FadeMusicVolume = volume;
        if (Audio is null) return;
        if (ReferenceEquals(Audio.Clip, clip) && !m_SwitchInProgress) return;
        if (IsActiveAndEnabled) StartRoutine(Switch(clip, fadeOut, fadeIn));
    }

    private IEnumerator Switch(AudioClip? clip, float fadeOut, float fadeIn)
    {
        var audio = Audio!;
        m_SwitchInProgress = true;
        try
        {
            if (audio.IsPlaying)
            {
                // Zero, negative and NaN times all cut the sound here, which also keeps the
                // division below away from zero.
                if (!(fadeOut > 0f))
                {
                    audio.Volume = 0f;
                    audio.Stop();
                }
                else
                {
                    float from = audio.Volume;
                    while (audio.Volume > 0f)
                    {
                        // The step scales with the starting volume, so the fade takes fadeOut
                        // seconds from any level: from 0.5 over 2 seconds, frames of 0.1 seconds
                        // take off 0.025 each and reach 0 after about 20.
                        audio.Volume = Math.Max(0f, audio.Volume - from * Time.UnscaledDeltaTime / fadeOut);
                        if (audio.Volume > 0f) yield return null;
                    }
                    audio.Stop();
                    audio.Clip = null;
                }
            }
            yield return null;
            if (clip is not null)
            {
                audio.Clip = clip;
                audio.Play();
                if (!(fadeIn > 0f))
                {
                    audio.Volume = FadeMusicVolume;
                }
                else
                {
                    audio.Volume = 0f;
                    // FadeMusicVolume is read afresh each frame, so an options change during the
                    // fade-in moves its end point. A level of 0 ends the loop at once.
                    while (audio.Volume < FadeMusicVolume)
                    {
                        yield return null;
                        audio.Volume = Math.Min(FadeMusicVolume, audio.Volume + FadeMusicVolume * Time.UnscaledDeltaTime / fadeIn);
                    }
                }
            }
        }
        finally
        {
            m_SwitchInProgress = false;
        }
    }

    private IEnumerator TweenVolume(float target)
    {
        if (Audio is null) yield break;
        float from = Audio.Volume;
        for (float t = 0f; t < VolumeTweenTime;)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
            // Moves in a straight line from the volume found at the start: from 0.8 to 0.2, half a
            // second in gives 0.5. The clamp stops a long last frame from overshooting the target.
            Audio.Volume = from + (target - from) * Math.Clamp(t / VolumeTweenTime, 0f, 1f);
        }
    }
}
