namespace Tavri.Diagnostics;

using Tavri.Foundation.Maths;

/// <summary>A frame-rate meter averaged over the last N frame times. Constant time per frame; allocates only when made.</summary>
public sealed class FPSCounterSmoothed
{
    private readonly float[] m_Samples;
    private readonly int m_SamplesMaxNum;
    private int m_SamplesNum;
    private float m_SamplesSum;
    private int m_SampleIndex;

    /// <summary>A ring of <paramref name="samples"/> frame times, at least one.</summary>
    public FPSCounterSmoothed(int samples)
    {
        m_SamplesMaxNum = Math.Max(1, samples);
        m_Samples = new float[m_SamplesMaxNum];
    }

    /// <summary>Frames per second over the stored frame times; 0 while they sum to 0 or less.</summary>
    public float Value { get; set; }

    /// <summary>Adds one frame time in seconds.</summary>
    public void AddFrameTime(float frameTime)
    {
        m_SamplesSum = m_SamplesSum - m_Samples[m_SampleIndex] + frameTime;
        m_Samples[m_SampleIndex] = frameTime;
        m_SampleIndex++;
        m_SamplesNum = Math.Max(m_SamplesNum, m_SampleIndex);
        if (m_SampleIndex >= m_SamplesMaxNum) m_SampleIndex = 0;
        Value = m_SamplesSum > 0f ? m_SamplesNum / m_SamplesSum : 0f;
    }

    /// <summary>Forgets every frame time.</summary>
    public void ResetSamples()
    {
        m_SampleIndex = 0;
        Value = 0f;
        m_SamplesNum = 0;
        m_SamplesSum = 0f;
        Array.Clear(m_Samples);
    }
}
