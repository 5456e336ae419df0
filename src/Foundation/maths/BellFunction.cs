namespace Tavri.Foundation.Maths;

/// <summary>A smooth bell: 1 on a plateau around the centre, falling to 0 over an edge of given width.</summary>
public struct BellFunction
{
    public float m_Center;
    public float m_InnerRadius;
    public float m_Diff;

    public BellFunction(float center, float innerRadius, float outerRadius)
    {
        m_Center = center;
        m_InnerRadius = innerRadius;
        m_Diff = outerRadius - innerRadius;
    }

    public readonly float Value(float x)
    {
        float d = Math.Abs(x - m_Center) - m_InnerRadius;
        if (d <= 0f) return 1f;
        if (d >= m_Diff) return 0f;
        float u = 1f - d / m_Diff;
        return u * u * (3f - 2f * u);
    }
}
