namespace Tavri.GameTests.e2e.model;

/// <summary>What a visit to the sticker shop did.</summary>
public enum StickerAction
{
    None,
    Applied,
    Cleared,
}
