/*
 * Checks vectors against fixed tolerances.
 */
namespace Tavri.Foundation.Maths;

/// <summary>Tests on 3-vectors.</summary>
public static class Vector3Extensions
{
    /// <summary>
    /// Tests the squared length, so the length itself may be off by about 0.0001.
    /// </summary>
    public static bool IsNormalized(this Vector3 v) => Math.Abs(1f - v.SqrMagnitude) < 0.00021f;

    public static bool IsPerpendicular(this Vector3 v0, Vector3 v1) => Math.Abs(Vector3.Dot(v0, v1)) < 1e-4f;

    /// <summary>The largest component.</summary>
    public static float Max(this Vector3 v) => Math.Max(Math.Max(v.x, v.y), v.z);
}
