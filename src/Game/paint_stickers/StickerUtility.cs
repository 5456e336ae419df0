namespace Tavri.PaintStickers;

using Tavri.Foundation.Maths;

/// <summary>The sticker limits and the placing of a sticker projector (an orthographic camera).</summary>
public static class StickerUtility
{
    public const int MAX_STICKERS = 100;
    public const float MIN_STICKER_SIZE = 0.025f;
    public const float DEFAULT_STICKER_SIZE = 1.0f;
    public const float MAX_STICKER_SIZE = 2.0f;
    public const float PROJECTOR_NEAR = 0.2f;
    public const float PROJECTOR_FAR = 50f;
    public const float PICKER_NEAR = 0f;
    public const float PICKER_FAR = 50f;
    public const float PICKER_SIZE = 0.005f;

    /// <summary>The view camera's ray through a screen point.</summary>
    public static Ray ConstructViewRay(Camera viewCamera, Vector3 screenPoint) =>
        viewCamera.ViewportPointToRay(new Vector3(screenPoint.x / Screen.Width, screenPoint.y / Screen.Height, 0f));

    public static void SetupProjector(Camera projector, float projectionSize, float near, float far)
    {
        projector.NearClipPlane = near;
        projector.FarClipPlane = far;
        projector.Aspect = 1f;
        projector.Orthographic = true;
        projector.OrthographicSize = projectionSize;
    }

    public static void AlignProjector(Camera projector, Vector3 position, float rotation, float projectionSize) =>
        AlignProjector(projector, position, rotation, projectionSize, PROJECTOR_NEAR, PROJECTOR_FAR);

    /// <summary>Puts the projector at a point, looking the way its parent looks, rolled by <paramref name="rotation"/> degrees.</summary>
    public static void AlignProjector(Camera projector, Vector3 position, float rotation, float projectionSize, float near, float far)
    {
        SetupProjector(projector, projectionSize, near, far);
        projector.Transform.Position = position;
        projector.Transform.LocalRotation = Quaternion.Euler(0f, 0f, rotation);
    }

    public static void AlignProjector(Camera projector, Ray viewRay, Vector3 position, float rotation, float projectionSize) =>
        AlignProjector(projector, viewRay, position, rotation, projectionSize, PROJECTOR_NEAR, PROJECTOR_FAR);

    /// <summary>Puts the projector at a point looking along the ray (world up as the hint), rolled by <paramref name="rotation"/> degrees.</summary>
    public static void AlignProjector(Camera projector, Ray viewRay, Vector3 position, float rotation, float projectionSize, float near, float far)
    {
        SetupProjector(projector, projectionSize, near, far);
        var t = projector.Transform;
        t.Position = position;
        t.Rotation = Quaternion.LookRotation(viewRay.direction, Vector3.Up);
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(e.x, e.y, rotation);
    }

    public static void AlignProjector(Camera projector, Camera viewCamera, Bounds modelBounds, Vector3 screenPoint, float rotation,
        float projectionSize, bool alignToScreen) =>
        AlignProjector(projector, viewCamera, modelBounds, screenPoint, rotation, projectionSize, alignToScreen, false, false);

    /// <summary>
    /// Places the projector for a screen point: on the part under it (precise), else where the view ray meets the
    /// model bounds (grown by 10 % up to nine times), else at the bounds centre's distance along the ray.
    /// </summary>
    public static void AlignProjector(Camera projector, Camera viewCamera, Bounds modelBounds, Vector3 screenPoint, float rotation,
        float projectionSize, bool alignToScreen, bool usePreciseIntersection, bool resetIntersectionData)
    {
        var ray = ConstructViewRay(viewCamera, screenPoint);
        Vector3 position;
        if (!(usePreciseIntersection && Intersection(screenPoint, resetIntersectionData, out position)))
            position = ray.origin + ray.direction * BoundsDistance(ray, viewCamera, modelBounds);
        if (alignToScreen) AlignProjector(projector, ray, position, rotation, projectionSize);
        else AlignProjector(projector, position, rotation, projectionSize);
    }

    /// <summary>The distance along the ray to the model bounds, grown until hit; else to the bounds' centre.</summary>
    public static float BoundsDistance(Ray ray, Camera viewCamera, Bounds bounds)
    {
        for (int i = 0; i < 10; i++)
        {
            if (bounds.IntersectRay(ray, out float distance)) return distance;
            bounds.extents *= 1.1f;
        }
        return (bounds.center - viewCamera.Transform.Position).Magnitude;
    }

    /// <summary>The point of the sticker-capable part under a screen point, through the sticker workbench.</summary>
    private static bool Intersection(Vector3 screenPoint, bool renderNew, out Vector3 position)
    {
        position = default;
        return StickerShop.Workbench is { } bench && bench.Intersection(screenPoint, renderNew, out position);
    }
}
