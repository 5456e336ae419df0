namespace Tavri.Core.Util;

/// <summary>The three sales regions of the world, or none.</summary>
public enum GeoRegion
{
    America = 0,
    Europe = 1,
    Asia = 2,
    None = 3,
}
