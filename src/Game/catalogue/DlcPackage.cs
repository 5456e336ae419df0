namespace Tavri;

/// <summary>
/// The downloadable content bundle of one product. Least form: the cached version and the two marker
/// versions that the save game reads and writes; the content system fills in the rest.
/// </summary>
public class DlcPackage
{
    /// <summary>The all-zero version: nothing cached (the save game's stored "no version").</summary>
    public static readonly Hash128 HASH128_ZEROS = new(0UL, 0UL);

    /// <summary>The all-ones version: never downloaded.</summary>
    public static readonly Hash128 HASH128_MAX = new(ulong.MaxValue, ulong.MaxValue);

    /// <summary>The version of the package's bundle cached on the device.</summary>
    public Hash128 cachedVersion { get; set; } = HASH128_MAX;
}
