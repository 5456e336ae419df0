namespace Tavri.Engine.Hosting;

/// <summary>
/// One pass drawn over the screen each frame after every camera has rendered and before the
/// end-of-frame routines (an immediate-mode window layer, say). Registered through <see cref="OverlayPasses"/>.
/// </summary>
public sealed class OverlayPass
{
    internal OverlayPass(string name, int order, Action draw)
    {
        Name = name;
        Order = order;
        Draw = draw;
    }

    /// <summary>Names the pass in logged errors.</summary>
    public string Name { get; }

    /// <summary>Lower orders draw first; equal orders draw in the order they were added.</summary>
    public int Order { get; }

    /// <summary>Draws the pass; the screen is the active target.</summary>
    public Action Draw { get; }
}
