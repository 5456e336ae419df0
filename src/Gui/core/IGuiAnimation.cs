namespace Tavri.Gui.Core;

/// <summary>
/// What an element needs of an animation component on its node: whether it plays, and the delayed
/// start it gives the component at its first update after the node was enabled.
/// </summary>
public interface IGuiAnimation
{
    /// <summary>The animation runs and has not completed.</summary>
    bool IsPlaying { get; }

    /// <summary>Plays the animation when it was waiting for a delayed start.</summary>
    void DelayedPlay_Internal();
}
