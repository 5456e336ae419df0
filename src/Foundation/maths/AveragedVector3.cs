namespace Tavri.Foundation.Maths;

/// <summary>A moving average of the last 3-vector samples over a fixed window, kept as a running sum.</summary>
public class AveragedVector3
{
    private Vector3 m_Sum;
    private Vector3 m_Value;
    private readonly Vector3[] m_Samples;
    private int m_Count;
    private int m_Index;

    /// <summary>A window of <paramref name="samples"/> slots (at least one).</summary>
    public AveragedVector3(int samples)
    {
        m_Samples = new Vector3[samples >= 2 ? samples : 1];
    }

    public Vector3 Value => m_Value;

    public void AddSample(Vector3 sample)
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
        m_Sum = Vector3.Zero;
        m_Value = Vector3.Zero;
        Array.Clear(m_Samples, 0, m_Count);
        m_Count = 0;
        m_Index = 0;
    }
}
