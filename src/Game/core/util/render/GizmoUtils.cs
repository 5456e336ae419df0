namespace Tavri.Core.Util.Render;

/// <summary>
/// Debug shapes for the editing environment's scene view. The application has no editing environment,
/// so nothing is drawn; the shapes are still worked out the same way.
/// </summary>
public static class GizmoUtils
{
    private const float HeadLength = 0.12f;
    private const float HeadWidth = 0.08f;

    /// <summary>An arrow along the transform's forward axis, from an offset of <paramref name="inPosOffset"/> (the size when negative).</summary>
    public static void DrawOrientation(Transform inTransform, float inSize, float inPosOffset) =>
        _ = OrientationLines(inTransform.Position, inTransform.Forward, inSize, inPosOffset);

    /// <summary>A box of (0.4, height, 0.4) standing on the position and a sphere of radius 0.25 above it.</summary>
    public static void DrawStick(Transform inTransform, float inHeight, float inPosOffset) =>
        _ = StickShapes(inTransform.Position, inHeight);

    /// <summary>The arrow's five lines: shaft from tip to start, then the four barbs from the tip.</summary>
    internal static (Vector3 From, Vector3 To)[] OrientationLines(Vector3 position, Vector3 forward, float size, float posOffset)
    {
        if (posOffset < 0f) posOffset = size;
        Vector3 start = position + forward * posOffset;
        Vector3 tip = position + forward * (posOffset + size);
        Vector3 d = (tip - start).Normalized;
        Vector3 a = Vector3.Cross(d, Math.Abs(d.y) < 0.99f ? Vector3.Up : Vector3.Right).Normalized;
        Vector3 b = Vector3.Cross(d, a).Normalized;
        Vector3 head = tip - d * HeadLength;
        return new[]
        {
            (tip, start),
            (tip, head + a * HeadWidth),
            (tip, head - a * HeadWidth),
            (tip, head + b * HeadWidth),
            (tip, head - b * HeadWidth),
        };
    }

    /// <summary>The stick's box (centre, size) and sphere (centre, radius).</summary>
    internal static (Vector3 BoxCentre, Vector3 BoxSize, Vector3 SphereCentre, float SphereRadius) StickShapes(Vector3 position, float height) =>
        (position + Vector3.Up * (height * 0.5f), new Vector3(0.4f, height, 0.4f), position + Vector3.Up * (height + 0.3f), 0.25f);
}
