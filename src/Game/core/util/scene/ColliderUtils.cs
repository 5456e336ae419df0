namespace Tavri.Core.Util.Scene;

using Tavri.Foundation.Maths;

/// <summary>Point containment, scaling and volume of box, capsule and sphere colliders.</summary>
public static class ColliderUtils
{
    private static Vector3 LocalPoint(Vector3 point, Collider coll, Transform? t) => (t ?? coll.Transform).InverseTransformPoint(point);

    /// <summary>Inside when each local coordinate, less the centre, is within half the size (bounds inclusive).</summary>
    public static bool PointInCollider(Vector3 point, BoxCollider box, Transform? boxTransform = null)
    {
        Vector3 p = LocalPoint(point, box, boxTransform) - box.Center;
        Vector3 half = box.Size * 0.5f;
        return Math.Abs(p.x) <= half.x && Math.Abs(p.y) <= half.y && Math.Abs(p.z) <= half.z;
    }

    /// <summary>
    /// Inside when the local point is within the radius of the segment spanning the full height along the
    /// capsule's axis, so the tested shape reaches one radius beyond the collider's ends.
    /// </summary>
    public static bool PointInCollider(Vector3 point, CapsuleCollider cap, Transform? capTransform = null)
    {
        Vector3 p = LocalPoint(point, cap, capTransform);
        Vector3 axis = cap.Direction switch { 0 => Vector3.Right, 1 => Vector3.Up, _ => Vector3.Forward };
        Vector3 h = axis * (cap.Height * 0.5f);
        return SquareDistance.PointSegment(p, cap.Center - h, cap.Center + h) <= cap.Radius * cap.Radius;
    }

    public static bool PointInCollider(Vector3 point, SphereCollider sph, Transform? sphTransform = null) =>
        (LocalPoint(point, sph, sphTransform) - sph.Center).SqrMagnitude <= sph.Radius * sph.Radius;

    /// <summary>Scales a capsule, sphere or box; false for any other kind.</summary>
    public static bool ScaleCollider(Collider coll, float scale)
    {
        switch (coll)
        {
            case CapsuleCollider capsule: ScaleCollider(capsule, scale); return true;
            case SphereCollider sphere: ScaleCollider(sphere, scale); return true;
            case BoxCollider box: ScaleCollider(box, scale); return true;
            default: return false;
        }
    }

    public static void ScaleCollider(BoxCollider box, float scale) => box.Size *= scale;

    public static void ScaleCollider(CapsuleCollider capsule, float scale)
    {
        capsule.Radius *= scale;
        capsule.Height *= scale;
    }

    public static void ScaleCollider(SphereCollider sphere, float scale) => sphere.Radius *= scale;

    /// <summary>
    /// The volume under the object's world scale; 0 for none or another kind. A capsule is taken as
    /// upright, its full height counted as the cylinder.
    /// </summary>
    public static float ComputeVolume(Collider? coll)
    {
        if (coll is null) return 0f;
        Vector3 s = coll.Transform.LossyScale;
        switch (coll)
        {
            case CapsuleCollider capsule:
            {
                float r = capsule.Radius * Math.Max(s.x, s.z);
                return MathUtils.PI * r * r * (capsule.Height * s.y) + r * MathUtils.PI * r * r * 1.3333334f;
            }
            case SphereCollider sphere:
            {
                float r = sphere.Radius * Math.Max(Math.Max(s.x, s.y), s.z);
                return r * r * r * 4.1887903f;
            }
            case BoxCollider box:
                return box.Size.x * s.x * (box.Size.y * s.y) * (box.Size.z * s.z);
            default:
                return 0f;
        }
    }
}
