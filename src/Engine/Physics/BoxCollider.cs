/*
 * Answers bounds, containment and ray queries for an oriented box. Containment and ray tests move
 * the world input into the node's local space, where the box is axis-aligned, and the ray result
 * is mapped back to world space. Nothing is cached, so each query reads the current transform.
 */
namespace Tavri.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var e = Size * 0.5f;
            var b = new Bounds(m.MultiplyPoint3x4(Center), Vector3.Zero);
            // Bits 0, 1 and 2 of i pick the x, y and z signs, so i = 5 gives (+x, -y, +z).
            for (int i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) != 0 ? e.x : -e.x, (i & 2) != 0 ? e.y : -e.y, (i & 4) != 0 ? e.z : -e.z);
                b.Encapsulate(m.MultiplyPoint3x4(corner));
            }
            return b;
        }
    }

    public override bool ContainsPoint(Vector3 point)
    {
        var p = Transform.InverseTransformPoint(point) - Center;
        // Half extents are compared by magnitude, so a negative Size describes the same box.
        var h = Size * 0.5f;
        return Math.Abs(p.x) <= Math.Abs(h.x) && Math.Abs(p.y) <= Math.Abs(h.y) && Math.Abs(p.z) <= Math.Abs(h.z);
    }

    internal override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var (local, l2w) = ToLocal(ray);
        var h = new Vector3(Math.Abs(Size.x), Math.Abs(Size.y), Math.Abs(Size.z)) * 0.5f;
        var o = local.origin - Center;
        var d = local.direction;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            // A ray parallel to this pair of faces would divide by zero; it misses when outside
            // them, otherwise the pair sets no limit.
            if (Math.Abs(d[i]) < 1e-12f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float t1 = (-h[i] - o[i]) / d[i];
            float t2 = (h[i] - o[i]) / d[i];
            float s = -1f;
            // After the swap t1 is the entry. With h = 1, o = -3 and d = 1, entry is 2, exit 4,
            // normal sign -1.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // Starting inside (or on the far side): no entry point ahead of the origin.
        if (axis < 0 || tNear < 0f) return false;
        var n = Vector3.Zero;
        n[axis] = sign;
        // Uses local.origin because o is relative to Center.
        var worldPoint = l2w.MultiplyPoint3x4(local.origin + d * tNear);
        distance = Vector3.Distance(ray.origin, worldPoint);
        normal = NormalToWorld(l2w, n);
        return true;
    }
}
