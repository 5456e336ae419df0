namespace Tavri.Engine;

/// <summary>
/// A shape on a node that ray casts can hit. Enabled colliders on active nodes take part in queries;
/// a trigger collider is hit only when the query asks for triggers. Shapes follow the node's world pose
/// (position, rotation and scale) at query time.
/// </summary>
public abstract class Collider : Component
{
    [NonSerialized] internal int m_Slot = -1;

    /// <summary>A trigger is a volume that reports overlaps but stops nothing; queries may skip it.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether the collider takes part in queries (while its node is active).</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set => SetEnabledInternal(value);
    }

    /// <summary>Axis-aligned world bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Where the ray (unit direction) first enters the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var dir = ray.direction.Normalized;
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        if (!IntersectRay(new Ray(ray.origin, dir), out float distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(this, ray.origin + dir * distance, normal, distance);
        return true;
    }

    /// <summary>Distance along a unit-direction ray to the entry point and the outward normal there.</summary>
    internal abstract bool IntersectRay(Ray ray, out float distance, out Vector3 normal);

    /// <summary>Whether a world point lies inside the shape (surface included).</summary>
    public abstract bool ContainsPoint(Vector3 point);

    internal override void EngineEnable() => Physics.Register(this);

    internal override void EngineDisable() => Physics.Unregister(this);

    internal override void EngineDetach() => Physics.Unregister(this);

    /// <summary>Ray in the node's local space (direction not normalised) and the factor back to world distance.</summary>
    internal (Ray Local, Matrix4x4 LocalToWorld) ToLocal(Ray worldRay)
    {
        var l2w = Transform.LocalToWorldMatrix;
        var w2l = l2w.Inverse;
        return (new Ray(w2l.MultiplyPoint3x4(worldRay.origin), w2l.MultiplyVector(worldRay.direction)), l2w);
    }

    /// <summary>Turns a local-space normal into a unit world normal (inverse transpose of the pose).</summary>
    internal static Vector3 NormalToWorld(Matrix4x4 localToWorld, Vector3 localNormal) =>
        localToWorld.Inverse.Transpose.MultiplyVector(localNormal).Normalized;
}
