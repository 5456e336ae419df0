namespace Tavri.Engine;

/// <summary>
/// A behaviour whose drawing hooks (on a camera's node: before cull, before and after render, the image
/// effect; or listening to every camera's render) draw only from the state it digests here. While the value
/// and everything else a frame shows stay the same, the window host may leave the frame's drawing out; a
/// drawing behaviour without it has every frame drawn.
/// </summary>
public interface IFrameSignature
{
    /// <summary>A digest of what the behaviour's hooks would draw now.</summary>
    int FrameSignature { get; }
}
