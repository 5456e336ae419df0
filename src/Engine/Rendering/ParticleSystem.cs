namespace Tavri.Engine;

/// <summary>
/// A minimal particle system: it keeps time while playing and stops by itself at the end of its
/// duration unless it loops. It draws nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private bool m_Playing;
    private bool m_Paused;
    private bool m_AwakeDone;

    /// <summary>Seconds one cycle lasts.</summary>
    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; set; }

    public float PlaybackSpeed { get; set; } = 1f;

    public bool IsPlaying => m_Playing && !m_Paused;

    public bool IsPaused => m_Paused;

    public bool IsStopped => !m_Playing;

    public void Play()
    {
        if (!m_Playing) Time = 0f;
        m_Playing = true;
        m_Paused = false;
    }

    public void Pause() { if (m_Playing) m_Paused = true; }

    public void Stop()
    {
        m_Playing = false;
        m_Paused = false;
    }

    public void Clear() => Time = 0f;

    protected internal override void Awake()
    {
        if (m_AwakeDone) return;
        m_AwakeDone = true;
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        Time += Tavri.Engine.Time.DeltaTime * PlaybackSpeed;
        if (Time < Duration) return;
        if (Loop) Time = Duration > 0f ? Time % Duration : 0f;
        else
        {
            Time = Duration;
            Stop();
        }
    }
}
