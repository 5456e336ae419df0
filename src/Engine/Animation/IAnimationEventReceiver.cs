namespace Tavri.Engine;

/// <summary>
/// A component on an animated node that accepts clip events. Only the operations listed in its table
/// can be reached from animation data.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>The operations this component accepts, by name (built once and kept).</summary>
    AnimationEventTable AnimationEvents { get; }
}
