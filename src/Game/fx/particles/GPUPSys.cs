namespace Tavri.Fx.Particles;

/// <summary>Records handed to GPU particle systems through the particle-system interface.</summary>
public static class GPUPSys
{
    /// <summary>What a dissolving character hands its particle system: the skeleton and the push.</summary>
    public struct S_CharacterDissolveParams
    {
        public Transform? m_SkeletonRoot;
        public Vector3 m_ImpulseDir;

        public S_CharacterDissolveParams(Transform? root)
        {
            m_SkeletonRoot = root;
            m_ImpulseDir = Vector3.Zero;
        }
    }
}
