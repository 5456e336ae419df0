namespace Tavri.Kit;


/// <summary>
/// The ray through one pixel of the pick view, and whether a renderer's box can reach that pixel. The boxes are grown
/// by a few pixels' worth at their distance, so a renderer that rasterises into the pixel is never passed over; one
/// that only comes close is drawn as well, which costs a draw and changes nothing.
/// </summary>
public readonly struct PickRay
{
    /// <summary>How many window pixels a box is grown by on each side.</summary>
    public const float MarginPixels = 4f;

    private readonly Ray m_Ray;
    private readonly Vector3 m_Eye;
    private readonly float m_PixelPerDistance;
    private readonly float m_PixelFlat;

    private PickRay(Ray ray, Vector3 eye, float perDistance, float flat)
    {
        m_Ray = ray;
        m_Eye = eye;
        m_PixelPerDistance = perDistance;
        m_PixelFlat = flat;
    }

    /// <summary>The ray of <paramref name="camera"/> through the middle of pick pixel (x, y), the pick view being the window divided by <paramref name="divide"/>.</summary>
    public static PickRay Through(Camera camera, int x, int y, int divide)
    {
        var at = new Vector3((x + 0.5f) * divide, (y + 0.5f) * divide, 0f);
        float height = Math.Max(1, camera.PixelHeight);
        float perDistance = 0f, flat = 0f;
        if (camera.Orthographic) flat = 2f * camera.OrthographicSize / height;
        else perDistance = 2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / height;
        // a pick pixel spans several window pixels: the margin covers it and the rounding of the pick view's size
        float grow = MarginPixels + divide;
        return new PickRay(camera.ScreenPointToRay(at), camera.Transform.Position, perDistance * grow, flat * grow);
    }

    /// <summary>Whether anything inside <paramref name="box"/> can be drawn into the pixel.</summary>
    public bool MayCover(Bounds box)
    {
        float far = (box.center - m_Eye).Magnitude + box.extents.Magnitude;
        float grow = m_PixelFlat + m_PixelPerDistance * far;
        box.extents += new Vector3(grow, grow, grow);
        return box.IntersectRay(m_Ray);
    }
}
