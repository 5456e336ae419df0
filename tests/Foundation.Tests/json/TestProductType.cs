namespace Tavri.GameTests.core.util.json;

/// <summary>A set of flags: combinations have no single name.</summary>
[Flags]
public enum TestProductType
{
    None = 0,
    Model = 1,
    Paint = 2,
    Sticker = 4,
    All = 0xFFFF,
}
