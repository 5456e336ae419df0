namespace Tavri.GameTests.e2e.model;

using Tavri.PaintStickers;

/// <summary>What a visit to the paint shop did.</summary>
public enum PaintAction
{
    None,
    Paint,
    Undo,
    Thinner,
}
