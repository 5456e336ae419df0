namespace Tavri.Foundation.Maths;

/// <summary>Validity, merging and corners of axis-aligned boxes.</summary>
public static class BoundsExtension
{
    /// <summary>Extents that mark a box as holding nothing yet.</summary>
    public static readonly Vector3 INVALID_EXTENTS = new(-1f, -1f, -1f);

    /// <summary>
    /// The corners of a unit box centred at the origin: the lower face (y −½) in turn, then the upper face
    /// in the same order.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> UnitBoxCorners = new[]
    {
        new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f),
        new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
    };

    public static bool IsValid(this Bounds bounds) => bounds.extents.x >= 0f && bounds.extents.y >= 0f && bounds.extents.z >= 0f;

    public static void Invalidate(ref this Bounds bounds) => bounds.extents = INVALID_EXTENTS;

    /// <summary>
    /// Grows a valid target to hold a valid box; an invalid target takes the box as it is.
    /// </summary>
    public static void MergeTo(this Bounds bounds, ref Bounds target)
    {
        if (target.IsValid())
        {
            if (!bounds.IsValid()) return;
            Vector3 min = Vector3.Min(bounds.Min, target.Min), max = Vector3.Max(bounds.Max, target.Max);
            target.center = (min + max) * 0.5f;
            target.extents = (max - min) * 0.5f;
        }
        else
        {
            target.center = bounds.center;
            target.extents = bounds.extents;
        }
    }

    /// <summary>Corner 0 to 7: the lower face in turn, then the upper face in the same order.</summary>
    public static Vector3 GetCorner(this Bounds bounds, int index) =>
        bounds.center + Vector3.Scale(bounds.Size, UnitBoxCorners[index]);
}
