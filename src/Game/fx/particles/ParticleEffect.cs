namespace Tavri.Fx.Particles;

using Tavri.Foundation.Maths;

/// <summary>
/// One pooled copy of an effect template: its node, the particle systems found on it when it was made,
/// the speed last handed to them and its place in the class-wide attachment list.
/// </summary>
public class ParticleEffect
{
    /// <summary>One effect following a parent node at a fixed relative placement.</summary>
    public class Attachment
    {
        public ParticleEffect? m_Effect;
        public Transform? m_Parent;
        public Vector3 m_RelativePos;
        public Quaternion m_RelativeRot = Quaternion.Identity;
    }

    public readonly Node m_Object;
    public readonly Transform m_TForm;
    public readonly I_ParticleSystem[] m_Particles;
    public float m_Speed;
    public int m_1stAlive;
    public int m_AttachIndex = -1;

    private static readonly List<Attachment> m_Attached = new(16);
    private static int m_AttachedNum;
    private static readonly List<ParticleSystem> s_EngineSystems = new(8);
    private static readonly List<GPUParticleSys> s_GpuSystems = new(8);
    private static readonly List<I_ParticleSystem> s_Systems = new(8);

    public ParticleEffect(Node node)
    {
        m_Object = node;
        m_TForm = node.Transform;
        // A copy of a template kept inactive (so that it never plays itself) is inactive as a whole; its
        // systems are those that become active with it.
        m_Particles = GetParticleSystems(node, !node.ActiveInHierarchy);
        node.SetActive(false);
    }

    /// <summary>Attachment records in use (the first ones of the list).</summary>
    public static int AttachedCount => m_AttachedNum;

    internal static Attachment AttachedRecord(int index) => m_Attached[index];

    /// <summary>The first system's playback time.</summary>
    public float PlaybackTime => m_Particles.Length > 0 ? m_Particles[0].GetPlaybackTime() : 0f;

    public void Init(Vector3 pos, Quaternion rot, float speed)
    {
        m_Object.SetActive(true);
        m_TForm.SetPositionAndRotation(pos, rot);
        foreach (var p in m_Particles)
        {
            p.SetPlaybackSpeed(speed);
            p.Play();
        }
        m_1stAlive = 0;
        m_Speed = speed;
    }

    public void Init(Vector3 pos, object skeletonEffectParams, float speed)
    {
        m_Object.SetActive(true);
        m_TForm.Position = pos;
        foreach (var p in m_Particles)
        {
            p.EmitFromSkeleton(skeletonEffectParams, speed);
            p.Play();
        }
        m_1stAlive = 0;
        m_Speed = speed;
    }

    public void Done()
    {
        if (EngineObject.IsAlive(m_Object)) m_Object.SetActive(false);
        Detach();
    }

    public void Stop()
    {
        foreach (var p in m_Particles) p.Stop();
    }

    public void SetSpeed(float speed, float eps)
    {
        float d = speed - m_Speed;
        if (d > -eps && d < eps) return;
        m_Speed = speed;
        foreach (var p in m_Particles) p.SetPlaybackSpeed(speed);
    }

    /// <summary>All systems dead; a system once seen dead is not asked again.</summary>
    public bool IsFinished()
    {
        while (m_1stAlive < m_Particles.Length && !m_Particles[m_1stAlive].IsAlive()) m_1stAlive++;
        return m_1stAlive >= m_Particles.Length;
    }

    public bool IsAttached() => m_AttachIndex >= 0;

    /// <summary>Follows the parent from the effect's current placement in the parent's space.</summary>
    public void Attach(Node? parent)
    {
        if (!EngineObject.IsAlive(parent)) return;
        var rel = parent!.Transform.WorldToLocalMatrix * m_TForm.LocalToWorldMatrix;
        Matrix.Decompose(rel, out Vector3 pos, out Quaternion rot);
        var a = InitAttachment(this, parent.Transform);
        a.m_RelativePos = pos;
        a.m_RelativeRot = rot;
    }

    public void Attach(Node? parent, Vector3 relPos, Quaternion relRot)
    {
        if (!EngineObject.IsAlive(parent)) return;
        var a = InitAttachment(this, parent!.Transform);
        a.m_RelativePos = relPos;
        a.m_RelativeRot = relRot;
    }

    public void Detach()
    {
        if (m_AttachIndex < 0) return;
        m_AttachedNum--;
        int last = m_AttachedNum;
        if (m_AttachIndex != last)
        {
            var freed = m_Attached[m_AttachIndex];
            var moved = m_Attached[last];
            m_Attached[m_AttachIndex] = moved;
            moved.m_Effect!.m_AttachIndex = m_AttachIndex;
            m_Attached[last] = freed;
        }
        m_Attached[last].m_Effect = null;
        m_Attached[last].m_Parent = null;
        m_AttachIndex = -1;
    }

    /// <summary>The engine particle systems of the node and its descendants, then its GPU particle systems.</summary>
    public static I_ParticleSystem[] GetParticleSystems(Node node, bool includeInactive)
    {
        node.GetComponentsInChildren(includeInactive, s_EngineSystems);
        node.GetComponentsInChildren(includeInactive, s_GpuSystems);
        foreach (var p in s_EngineSystems) s_Systems.Add(new ParticleSystemAdaptor(p));
        foreach (var g in s_GpuSystems) s_Systems.Add(g);
        var result = s_Systems.ToArray();
        s_EngineSystems.Clear();
        s_GpuSystems.Clear();
        s_Systems.Clear();
        return result;
    }

    public static Attachment InitAttachment(ParticleEffect eff, Transform parent)
    {
        Attachment a;
        if (eff.m_AttachIndex >= 0) a = m_Attached[eff.m_AttachIndex];
        else
        {
            if (m_AttachedNum == m_Attached.Count) m_Attached.Add(new Attachment());
            a = m_Attached[m_AttachedNum];
            a.m_Effect = eff;
            eff.m_AttachIndex = m_AttachedNum;
            m_AttachedNum++;
        }
        a.m_Parent = parent;
        return a;
    }

    public static void ClearAttachments()
    {
        for (int i = 0; i < m_AttachedNum; i++)
            if (m_Attached[i].m_Effect is { } e) e.m_AttachIndex = -1;
        m_AttachedNum = 0;
        m_Attached.Clear();
    }

    public static void UpdateAttachments()
    {
        for (int i = 0; i < m_AttachedNum; i++)
        {
            var a = m_Attached[i];
            var e = a.m_Effect!;
            if (EngineObject.IsAlive(a.m_Parent))
            {
                if (!EngineObject.IsAlive(e.m_Object)) continue;
                e.m_TForm.SetPositionAndRotation(a.m_Parent!.TransformPoint(a.m_RelativePos), a.m_Parent.Rotation * a.m_RelativeRot);
            }
            else e.Stop();
        }
    }
}
