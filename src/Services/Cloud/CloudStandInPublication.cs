namespace Tavri.Services.Cloud;

/// <summary>What one accepted upload made current: its kind ("settings", "texts" or "productindex"), the
/// name within the kind (settings group, "Texts.{abbr}" kind, or "ProductIndex"), the version or CRC it
/// now answers with, the data text in the form the game reads, and how many uploads of that name were
/// accepted so far (its revision, 1 for the first).</summary>
public sealed record CloudStandInPublication(string Kind, string Name, long Version, long Crc, string Data, long Revision = 0)
{
    public const string SettingsKind = "settings";
    public const string TextsKind = "texts";
    public const string ProductIndexKind = "productindex";
}
