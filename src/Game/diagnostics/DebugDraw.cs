namespace Tavri;

/// <summary>Developer debug drawing. For now only the corner table of a unit box that the bounds helpers read.</summary>
public static class DebugDraw
{
    /// <summary>
    /// The corners of a unit box centred at the origin: the lower face (y −½) in turn, then the upper face
    /// in the same order.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> BOX_CORNER = new[]
    {
        new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, 0.5f), new Vector3(-0.5f, -0.5f, 0.5f),
        new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.5f, 0.5f),
    };
}
