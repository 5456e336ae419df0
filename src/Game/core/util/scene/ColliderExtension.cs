/*
 * Forwards containment tests and scaling to ColliderUtils, which works in the collider's local
 * space; the compile-time type picks the overload, and a plain Collider is sorted by its runtime
 * type.
 */
namespace Tavri.Core.Util.Scene;

using Tavri.Foundation.Maths;

public static class ColliderExtension
{
    public static bool IsPointInside(this BoxCollider collider, Vector3 point) => ColliderUtils.PointInCollider(point, collider);

    /// <summary>
    /// With height 2 and radius 0.5, points up to 1.5 from the centre along the axis count as
    /// inside.
    /// </summary>
    public static bool IsPointInside(this CapsuleCollider collider, Vector3 point) => ColliderUtils.PointInCollider(point, collider);

    public static bool IsPointInside(this SphereCollider collider, Vector3 point) => ColliderUtils.PointInCollider(point, collider);

    /// <summary>
    /// Multiplies the current size, so repeated calls compound; the centre stays put.
    /// </summary>
    public static void Scale(this BoxCollider collider, float scale) => ColliderUtils.ScaleCollider(collider, scale);

    public static void Scale(this CapsuleCollider collider, float scale) => ColliderUtils.ScaleCollider(collider, scale);

    public static void Scale(this SphereCollider collider, float scale) => ColliderUtils.ScaleCollider(collider, scale);

    /// <summary>Scales a known kind; any other kind only logs a warning.</summary>
    public static void Scale(this Collider collider, float scale)
    {
        if (!ColliderUtils.ScaleCollider(collider, scale)) Log.Warning("Not implemented for this collider type!", collider);
    }
}
