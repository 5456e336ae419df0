namespace Tavri.Engine;

/// <summary>One level of a <see cref="LODGroup"/>: shown while the group's screen height is at least the threshold.</summary>
public struct LOD
{
    /// <summary>Fraction of the screen height (0..1) at or above which this level is shown.</summary>
    public float screenRelativeTransitionHeight;

    public Renderer?[] renderers;

    public LOD(float screenRelativeTransitionHeight, Renderer?[] renderers)
    {
        this.screenRelativeTransitionHeight = screenRelativeTransitionHeight;
        this.renderers = renderers;
    }
}
