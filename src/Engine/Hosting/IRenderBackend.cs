namespace Tavri.Engine.Hosting;

/// <summary>
/// Frames what the cameras draw. In each frame the runtime calls <see cref="BeginFrame"/>, then
/// <see cref="RenderCamera"/> once for every enabled camera on an active node in ascending
/// <see cref="Camera.Depth"/> (camera hooks OnPreCull and OnPreRender run before it, OnPostRender after
/// it, on the behaviours of the camera's node), then <see cref="CamerasDone"/>; the overlay passes
/// (<see cref="OverlayPasses"/>) and the end-of-frame routines follow, still inside the frame, and
/// only then <see cref="EndFrame"/> presents it. <see cref="EndFrame"/> follows every
/// <see cref="BeginFrame"/>, even when a step between them threw.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame();

    void RenderCamera(Camera camera);

    /// <summary>After the last camera: drawing goes to the whole screen again for the overlays and end-of-frame routines.</summary>
    void CamerasDone() { }

    /// <summary>Presents the finished frame (after the end-of-frame routines).</summary>
    void EndFrame();

    /// <summary>Whether this frame's picture is needed (saved, say), so that the frame is drawn even when still.</summary>
    bool NeedsPicture => false;

    /// <summary>
    /// In place of <see cref="BeginFrame"/> and <see cref="EndFrame"/> in a frame whose drawing was left out
    /// (<see cref="EngineRuntime.LeavesOutStillFrames"/>): nothing is presented, the last picture stays shown.
    /// </summary>
    void FrameLeftOut() { }
}
