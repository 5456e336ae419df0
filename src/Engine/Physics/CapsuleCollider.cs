namespace Tavri.Engine;

/// <summary>
/// A capsule around <see cref="Center"/> along a local axis (<see cref="Direction"/>: 0 = X, 1 = Y,
/// 2 = Z): <see cref="Height"/> end to end including the caps, <see cref="Radius"/> round. In world space
/// the radius scales with the larger of the two other axes' scales and the height with the axis' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Length from tip to tip in local units (never less than twice the radius in effect).</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;

    /// <summary>The world end points of the inner segment and the world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            int axis = Math.Clamp(Direction, 0, 2);
            var s = Transform.LossyScale;
            float ax = Math.Abs(s[axis]);
            float other = axis switch
            {
                0 => Math.Max(Math.Abs(s.y), Math.Abs(s.z)),
                1 => Math.Max(Math.Abs(s.x), Math.Abs(s.z)),
                _ => Math.Max(Math.Abs(s.x), Math.Abs(s.y)),
            };
            float r = Math.Abs(Radius) * other;
            float half = Math.Max(0f, Math.Abs(Height) * ax * 0.5f - r);
            var axisDir = Vector3.Zero;
            axisDir[axis] = 1f;
            var c = Transform.TransformPoint(Center);
            var worldAxis = Transform.TransformDirection(axisDir).Normalized;
            return (c - worldAxis * half, c + worldAxis * half, r);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            var bounds = new Bounds(a, Vector3.Zero);
            bounds.Encapsulate(b);
            bounds.Expand(2f * r);
            return bounds;
        }
    }

    public override bool ContainsPoint(Vector3 point)
    {
        var (a, b, r) = WorldSegment;
        return (PhysicsShapes.ClosestOnSegment(point, a, b) - point).SqrMagnitude <= r * r;
    }

    internal override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        var (a, b, r) = WorldSegment;
        return PhysicsShapes.RayCapsule(ray, a, b, r, out distance, out normal);
    }
}
