namespace Tavri.Platform;

/// <summary>Counts frames and reports frames per second once per interval.</summary>
public sealed class FPSCounter
{
    private int m_FrameCounter;
    private float m_TimeAccum;
    private readonly float m_UpdateInterval;

    public FPSCounter(float updateInterval)
    {
        m_UpdateInterval = updateInterval;
    }

    /// <summary>Frames per second over the last full interval; 0 until the first interval ends.</summary>
    public float Value { get; private set; }

    public void Update(float deltaTime)
    {
        m_TimeAccum += deltaTime;
        m_FrameCounter++;
        if (m_TimeAccum < m_UpdateInterval) return;
        Value = m_FrameCounter / m_TimeAccum;
        m_FrameCounter = 0;
        m_TimeAccum = 0f;
    }
}
