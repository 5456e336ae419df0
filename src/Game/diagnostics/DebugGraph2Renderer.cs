namespace Tavri.Diagnostics;

/// <summary>On a camera object: draws every visible debug graph view after the camera has rendered.</summary>
public sealed class DebugGraph2Renderer : Behaviour
{
    protected override void OnPostRender() => DebugGraph2Manager.RenderViews();
}
