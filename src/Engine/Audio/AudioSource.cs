namespace Tavri.Engine;

/// <summary>
/// Plays clips on a node: one main clip (<see cref="Clip"/>, <see cref="Play"/>, looped or not) and
/// any number of overlapping one-shots (<see cref="PlayOneShot"/>). Time runs as
/// <see cref="AudioSystem"/> describes: a clip that does not loop ends after its length / pitch.
/// </summary>
/// <remarks>
/// <see cref="IsPlaying"/> is true while the main clip or a one-shot plays and the source is not
/// paused. <see cref="Pause"/> holds all of the source's sounds and <see cref="UnPause"/> (or
/// <see cref="Play"/>) goes on with them; <see cref="Stop"/> ends them all. Enabling the source plays
/// its clip when <see cref="PlayOnAwake"/> is set; disabling or destroying it stops it. Giving it
/// another clip stops the main clip. Non-finite values given to the volume, pitch or time are
/// ignored.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? m_Clip;
    private float m_Volume = 1f;
    private float m_Pitch = 1f;
    private bool m_Loop;
    private bool m_Mute;
    private bool m_PlayOnAwake = true;
    private bool m_IgnoreListenerPause;
    private bool m_IgnoreListenerVolume;
    private float m_SpatialBlend;
    private float m_PanStereo;

    [NonSerialized] private AudioVoice? m_Main;
    [NonSerialized] internal bool m_Paused;
    [NonSerialized] private double m_StartTime;
    private readonly List<AudioVoice> m_OneShots = new();

    /// <summary>The main clip. Setting another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            if (m_Main is not null) RemoveVoice(m_Main);
            m_StartTime = 0;
            m_Clip = value;
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => m_Volume;
        set { if (float.IsFinite(value)) m_Volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playing speed −3..3 (the sign is ignored: sounds play forwards).</summary>
    public float Pitch
    {
        get => m_Pitch;
        set
        {
            if (!float.IsFinite(value)) return;
            SyncVoices();
            m_Pitch = Math.Clamp(value, -3f, 3f);
        }
    }

    /// <summary>Whether the main clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop
    {
        get => m_Loop;
        set
        {
            SyncVoices();
            m_Loop = value;
        }
    }

    /// <summary>Silences the source; its sounds keep their time.</summary>
    public bool Mute
    {
        get => m_Mute;
        set => m_Mute = value;
    }

    /// <summary>Plays the clip whenever the source is enabled (default true).</summary>
    public bool PlayOnAwake
    {
        get => m_PlayOnAwake;
        set => m_PlayOnAwake = value;
    }

    /// <summary>
    /// Stereo pan −1 (left only) .. 0 (centre) .. 1 (right only); values outside are clamped and
    /// non-finite ones ignored. The mixer turns the far side down; the near side keeps its level.
    /// </summary>
    public float PanStereo
    {
        get => m_PanStereo;
        set { if (float.IsFinite(value)) m_PanStereo = Math.Clamp(value, -1f, 1f); }
    }

    /// <summary>0 for flat sound, 1 for positional; kept for the callers, sound is not positional here.</summary>
    public float SpatialBlend
    {
        get => m_SpatialBlend;
        set { if (float.IsFinite(value)) m_SpatialBlend = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set.</summary>
    public bool IgnoreListenerPause
    {
        get => m_IgnoreListenerPause;
        set
        {
            SyncVoices();
            m_IgnoreListenerPause = value;
        }
    }

    /// <summary>Plays at its own volume whatever <see cref="AudioListener.Volume"/> is.</summary>
    public bool IgnoreListenerVolume
    {
        get => m_IgnoreListenerVolume;
        set => m_IgnoreListenerVolume = value;
    }

    /// <summary>Whether the main clip or a one-shot plays (false while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            Retire();
            return !m_Paused && (m_Main is not null || m_OneShots.Count > 0);
        }
    }

    /// <summary>Whether the source is paused with sounds to go on with.</summary>
    public bool IsPaused => m_Paused && (m_Main is not null || m_OneShots.Count > 0);

    /// <summary>
    /// Position of the main clip in seconds. Set while playing it jumps there; set while stopped it is
    /// where the next <see cref="Play"/> starts. Clamped into the clip.
    /// </summary>
    public float Time
    {
        get
        {
            Retire();
            return (float)(m_Main?.Position ?? m_StartTime);
        }
        set
        {
            if (!float.IsFinite(value)) return;
            double length = m_Clip?.LengthSeconds ?? 0;
            double t = Math.Clamp(value, 0, Math.Max(0, length - AudioSystem.EndTolerance * 2));
            Retire();
            if (m_Main is not null) m_Main.Seek(t);
            else m_StartTime = t;
        }
    }

    /// <summary>Position of the main clip in sample frames.</summary>
    public int TimeSamples
    {
        get => m_Clip is null ? 0 : (int)Math.Min(m_Clip.Samples, Math.Floor(Time * (double)m_Clip.Frequency + 1e-6));
        set
        {
            if (m_Clip is not null) Time = (float)(value / (double)m_Clip.Frequency);
        }
    }

    /// <summary>Plays the main clip from the start (or the time set before); goes on instead when paused.</summary>
    public void Play()
    {
        if (m_Paused)
        {
            UnPause();
            if (m_Main is not null) return;
        }
        if (m_Main is not null) RemoveVoice(m_Main);
        if (m_Clip is null || !IsAlive(m_Clip) || !IsActiveAndEnabled)
        {
            if (m_Clip is not null && !IsActiveAndEnabled)
                Log.Warning("Can not play a disabled audio source", this);
            return;
        }
        m_Main = new AudioVoice(this, m_Clip, oneShot: false, 1f, m_StartTime);
        m_StartTime = 0;
        AudioSystem.Add(m_Main);
    }

    /// <summary>Plays a clip once over whatever plays; the main clip and the volume are not changed.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsAlive(clip)) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source", this);
            return;
        }
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        var voice = new AudioVoice(this, clip, oneShot: true, Math.Max(0f, volumeScale), 0);
        m_OneShots.Add(voice);
        AudioSystem.Add(voice);
    }

    /// <summary>Ends the main clip and every one-shot; the next play starts from the beginning.</summary>
    public void Stop()
    {
        if (m_Main is not null) RemoveVoice(m_Main);
        foreach (var v in m_OneShots.ToArray()) RemoveVoice(v);
        m_Paused = false;
        m_StartTime = 0;
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause()
    {
        if (m_Paused) return;
        SyncVoices();
        m_Paused = true;
    }

    /// <summary>Goes on with the held sounds.</summary>
    public void UnPause()
    {
        if (!m_Paused) return;
        SyncVoices();
        m_Paused = false;
    }

    protected internal override void OnEnable()
    {
        if (m_PlayOnAwake && m_Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    /// <summary>Drops a voice (ended, stopped, or its clip destroyed).</summary>
    internal void RemoveVoice(AudioVoice voice)
    {
        AudioSystem.Remove(voice);
        if (ReferenceEquals(m_Main, voice))
        {
            m_Main = null;
            m_StartTime = 0;
        }
        else m_OneShots.Remove(voice);
    }

    private void SyncVoices()
    {
        m_Main?.Advance();
        foreach (var v in m_OneShots) v.Advance();
    }

    /// <summary>Brings the voices up to date and drops those that ended.</summary>
    private void Retire()
    {
        SyncVoices();
        if (m_Main is { Ended: true }) RemoveVoice(m_Main);
        for (int i = m_OneShots.Count - 1; i >= 0; i--)
            if (m_OneShots[i].Ended) RemoveVoice(m_OneShots[i]);
    }
}
