namespace Tavri.Core.Util;

public static class GeoRegionExtension
{
    /// <summary>"america", "europe", "asia"; null for <see cref="GeoRegion.None"/>.</summary>
    public static string? ToName(this GeoRegion region) => region switch
    {
        GeoRegion.America => "america",
        GeoRegion.Europe => "europe",
        GeoRegion.Asia => "asia",
        _ => null,
    };

    /// <summary>The region of a name, ignoring case; anything else is <see cref="GeoRegion.None"/>.</summary>
    public static GeoRegion FromName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return GeoRegion.None;
        if (name.Equals("america", StringComparison.OrdinalIgnoreCase)) return GeoRegion.America;
        if (name.Equals("europe", StringComparison.OrdinalIgnoreCase)) return GeoRegion.Europe;
        if (name.Equals("asia", StringComparison.OrdinalIgnoreCase)) return GeoRegion.Asia;
        return GeoRegion.None;
    }

    /// <summary>The region of a longitude (brought into (−180, 180]); the latitude is not used.</summary>
    public static GeoRegion FromGeoPoint(float latitude, float longitude)
    {
        if (float.IsNaN(longitude) || float.IsInfinity(longitude)) return GeoRegion.None;
        longitude %= 360f;
        if (longitude > 180f) longitude -= 360f;
        else if (longitude <= -180f) longitude += 360f;
        if (longitude < -30f) return GeoRegion.America;
        if (longitude < 60f) return GeoRegion.Europe;
        return GeoRegion.Asia;
    }
}
