/*
 * Wraps a GameCamera behind the kit's IWorkbenchCamera interface, so that kit code can use it
 * without knowing the game's type. Views come only from Of, and each member passes straight
 * through to the wrapped camera, so values are read afresh at every access.
 */
namespace Tavri.Presentation;

using Tavri.Kit;

/// <summary>The game camera as the kit sees it; one view is kept for the camera asked for last.</summary>
internal sealed class WorkbenchCameraView : IWorkbenchCamera
{
    private static WorkbenchCameraView? s_Last;
    private readonly GameCamera m_Camera;

    private WorkbenchCameraView(GameCamera camera) => m_Camera = camera;

    /// <summary>The view of the camera, or none when there is no camera.</summary>
    internal static IWorkbenchCamera? Of(GameCamera? camera)
    {
        if (camera is null) return null;
        var last = s_Last;
        // Asking again for the same camera returns the same view object; asking for another
        // replaces it, so alternating between two cameras creates a view each time.
        if (last is not null && ReferenceEquals(last.m_Camera, camera)) return last;
        return s_Last = new WorkbenchCameraView(camera);
    }

    public Camera? WorldCamera => m_Camera.WorldCamera;

    public Camera? BoxCamera => m_Camera.BoxCamera;

    public Camera? CurrentCamera => m_Camera.CurrentCamera;

    public Camera? OcclusionCamera => m_Camera.OcclusionCamera;

    public Shader? OcclusionReadbackShader => m_Camera.OcclusionReadbackShader;

    public float CurrentFov => m_Camera.CurrentFov;

    public float DefaultFov => m_Camera.DefaultFov;

    public void SetDofFocusDistance(float distance, float speed) => m_Camera.SetDofFocusDistance(distance, speed);

    public void RenderToTextureForColorPick(RenderTexture? texture) => m_Camera.RenderToTextureForColorPick(texture);

    public bool RenderWithOcclReadbackShader(RenderTexture? texture, Camera from, Matrix4x4 projection) =>
        m_Camera.RenderWithOcclReadbackShader(texture, from, projection);

    public Action SubscribeTransformUpdate(Action<Camera> handler)
    {
        // The event needs its own delegate type, so the handler is wrapped. The returned action
        // removes that same wrapper, and the caller must keep it to unsubscribe.
        GameCamera.CameraTransformUpdateDelegate update = camera => handler(camera);
        var camera = m_Camera;
        camera.CameraTransformUpdate += update;
        return () => camera.CameraTransformUpdate -= update;
    }
}
