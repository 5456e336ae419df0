namespace Tavri.Engine;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Center"/> (local space). Under a non-uniform scale
/// it stays a sphere, scaled by the largest scale component.
/// </summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Math.Abs(Radius) * Math.Max(Math.Abs(s.x), Math.Max(Math.Abs(s.y), Math.Abs(s.z)));
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = WorldRadius;
            return new Bounds(WorldCenter, new Vector3(2f * r, 2f * r, 2f * r));
        }
    }

    public override bool ContainsPoint(Vector3 point)
    {
        float r = WorldRadius;
        return (point - WorldCenter).SqrMagnitude <= r * r;
    }

    internal override bool IntersectRay(Ray ray, out float distance, out Vector3 normal) =>
        PhysicsShapes.RaySphere(ray, WorldCenter, WorldRadius, out distance, out normal);
}
