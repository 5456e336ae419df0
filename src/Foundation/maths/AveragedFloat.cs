namespace Tavri.Foundation.Maths;

/// <summary>A moving average of the last samples over a fixed window, kept as a running sum.</summary>
public class AveragedFloat
{
    private float m_Sum;
    private float m_Value;
    private readonly float[] m_Samples;
    private int m_Count;
    private int m_Index;

    /// <summary>A window of <paramref name="samples"/> slots (at least one).</summary>
    public AveragedFloat(int samples)
    {
        m_Samples = new float[samples >= 2 ? samples : 1];
    }

    public float Value => m_Value;

    public void AddSample(float sample)
    {
        m_Sum = m_Sum - m_Samples[m_Index] + sample;
        m_Samples[m_Index] = sample;
        m_Index++;
        m_Count = Math.Max(m_Count, m_Index);
        if (m_Index == m_Samples.Length) m_Index = 0;
        m_Value = m_Sum / m_Count;
    }

    public void Reset()
    {
        if (m_Count <= 0) return;
        m_Sum = 0f;
        m_Value = 0f;
        Array.Clear(m_Samples, 0, m_Count);
        m_Count = 0;
        m_Index = 0;
    }
}
