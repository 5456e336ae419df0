using System.Collections;

namespace Tavri.Fx.Particles;

/// <summary>
/// A GPU particle system that emits from a character's bone segments, pushes every particle in one
/// direction and, after a short delay, freezes the segments in the pose they had.
/// </summary>
public class GPUParticleSysCharacterDissolve : GPUParticleSys
{
    public float m_LockSkeletonUpdatesDelay = 0.3f;
    public float m_InitialImpulseScaler = 1f;
    public Vector3 m_AdditionalInitVelocity;

    public override void EmitFromSkeleton(object initParams, float initSpeed)
    {
        if (initParams is not GPUPSys.S_CharacterDissolveParams p || p.m_SkeletonRoot is null)
        {
            Log.Error("GPUPSys: EmitFromSkeleton needs character dissolve parameters with a skeleton root");
            return;
        }
        m_SkeletonBinding = CreateSkeletonBinding(p.m_SkeletonRoot);
        m_DisableTransformTracking = true;
        m_UserInitVelocity = p.m_ImpulseDir * m_InitialImpulseScaler + m_AdditionalInitVelocity;
        if (m_LockSkeletonUpdatesDelay > 0f) StartRoutine(LockSkeleton());
    }

    public IEnumerator LockSkeleton()
    {
        yield return new WaitForSeconds(m_LockSkeletonUpdatesDelay);
        m_LockSkeletonTMsUpdates = true;
    }
}
