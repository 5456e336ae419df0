namespace Tavri.Core.Util;

public static partial class TavriUtils
{
    /// <summary>The engine's content-bundle cache: free, occupied and maximum space (bytes), expiration delay (seconds) and readiness (6 lines).</summary>
    public static string FormatCacheInfo()
    {
        BundleCache cache = BundleCache.Default;
        return new DiagnosticText("Cache info :")
            .Add("Space free", cache.SpaceFree)
            .Add("Space occupied", cache.SpaceOccupied)
            .Add("Maximum available storage space", cache.MaximumAvailableStorageSpace)
            .Add("Expiration delay", cache.ExpirationDelay)
            .Add("Ready", cache.Ready)
            .ToString();
    }
}
