namespace Tavri.Engine.Hosting;

/// <summary>
/// One pass drawn over the screen each frame after every camera has rendered and before the
/// end-of-frame routines (an immediate-mode window layer, say). Registered through <see cref="OverlayPasses"/>.
/// </summary>
public sealed class OverlayPass
{
    internal OverlayPass(string name, int order, Action draw, Func<int?>? signature)
    {
        Name = name;
        Order = order;
        Draw = draw;
        Signature = signature;
    }

    /// <summary>Names the pass in logged errors.</summary>
    public string Name { get; }

    /// <summary>Lower orders draw first; equal orders draw in the order they were added.</summary>
    public int Order { get; }

    /// <summary>Draws the pass; the screen is the active target.</summary>
    public Action Draw { get; }

    /// <summary>
    /// A digest of what the pass would draw now, or null (no digest, or a null result) when it may draw something
    /// new in any frame: then every frame is drawn while the pass is registered.
    /// </summary>
    public Func<int?>? Signature { get; }
}
