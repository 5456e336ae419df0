/*
 * Rewrites the world position in LateUpdate from the position stored in Start and the absolute
 * game time, so the motion cannot drift, and moves made elsewhere are overwritten.
 */
namespace Tavri.Presentation;

/// <summary>Floats its node about its start position, one sine per world axis, on the scaled game time.</summary>
public class SineMover : Behaviour
{
    public float m_SineAmplitudeX;
    public float m_SineAmplitudeY;
    public float m_SineAmplitudeZ;
    public float m_SineFreqX = 1f;
    public float m_SineFreqY = 1f;
    public float m_SineFreqZ = 1f;

    [NonSerialized] public Transform? m_Transform;
    [NonSerialized] public Vector3 m_BasePos;

    protected override void Start()
    {
        m_Transform = Transform;
        m_BasePos = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (m_Transform is null || !EngineObject.IsAlive(m_Transform)) return;
        float t = Time.Seconds;
        // Frequencies are in radians per second: 1 takes about 6.28 s a cycle, and an amplitude of
        // 0 holds that axis still.
        m_Transform.Position = m_BasePos + new Vector3(
            m_SineAmplitudeX * MathF.Sin(t * m_SineFreqX),
            m_SineAmplitudeY * MathF.Sin(t * m_SineFreqY),
            m_SineAmplitudeZ * MathF.Sin(t * m_SineFreqZ));
    }
}
