namespace Tavri.Engine;

/// <summary>The six faces of a <see cref="Cubemap"/>; the numbers are the bits of a face mask.</summary>
public enum CubemapFace
{
    PositiveX = 0,
    NegativeX = 1,
    PositiveY = 2,
    NegativeY = 3,
    PositiveZ = 4,
    NegativeZ = 5,
}
