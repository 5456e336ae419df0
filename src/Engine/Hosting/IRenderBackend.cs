namespace Tavri.Engine.Hosting;

/// <summary>
/// Draws the cameras. In the render step of each frame the runtime calls <see cref="BeginFrame"/>,
/// then <see cref="RenderCamera"/> once for every enabled camera on an active node in ascending
/// <see cref="Camera.Depth"/> (camera hooks OnPreCull and OnPreRender run before it, OnPostRender after
/// it, on the behaviours of the camera's node), then <see cref="EndFrame"/>.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame();

    void RenderCamera(Camera camera);

    void EndFrame();
}
