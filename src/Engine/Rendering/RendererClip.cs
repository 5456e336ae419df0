namespace Tavri.Engine;

/// <summary>Where a renderer's drawing can change the picture at all.</summary>
public abstract partial class Renderer
{
    /// <summary>
    /// World bounds outside of which this renderer's draws leave every pixel as it was (a floor showing a mirror
    /// image only where the mirrored scene is, say), or null for none. A camera draws it only inside the box's
    /// rectangle on its screen, grown by <see cref="ClipMarginPixels"/> for filtered edges, and not at all when the
    /// rectangle is off the view. Pixels outside cost nothing; a box reaching behind the camera clips nothing.
    /// </summary>
    public Bounds? ClipBounds { get; set; }

    /// <summary>Pixels the rectangle of <see cref="ClipBounds"/> is grown by on every side.</summary>
    public const int ClipMarginPixels = 4;
}
