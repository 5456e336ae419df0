using Tavri.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Frames the cameras of a frame in the Raylib window: the frame starts black, each camera then draws
/// itself through the window's graphics device (<see cref="RaylibGraphicsDevice"/>), the overlay passes
/// and end-of-frame routines draw over the whole window, and the finished frame is optionally saved
/// before it is shown.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend
{
    /// <summary>When set, the finished frame is saved there as PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    /// <summary>Why the last capture failed, or null.</summary>
    public string? CaptureError { get; private set; }

    /// <summary>Frames a second the loop is held to; a frame whose drawing was left out waits out its share itself.</summary>
    public int FrameRate { get; set; } = 60;

    /// <summary>A frame to be saved is drawn, still or not.</summary>
    public bool NeedsPicture => CapturePath != null;

    private readonly System.Diagnostics.Stopwatch m_Clock = System.Diagnostics.Stopwatch.StartNew();
    private double m_FrameEnded;

    /// <summary>
    /// Nothing is drawn or shown (the window keeps its last picture); the frame keeps its share of time, as a drawn
    /// one waits for it when it is shown, and the window's events are taken as after a shown frame.
    /// </summary>
    public void FrameLeftOut()
    {
        CaptureError = null;
        double period = 1.0 / Math.Max(1, FrameRate);
        double wait = period - (m_Clock.Elapsed.TotalSeconds - m_FrameEnded);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, period)));
        m_FrameEnded = m_Clock.Elapsed.TotalSeconds;
        RL.PollInputEvents();
    }

    public void BeginFrame()
    {
        RL.BeginDrawing();
        // An off-screen render between frames (in an update or an end-of-frame routine) leaves its target
        // bound; the frame's clear belongs to the window, never to that target.
        BindScreen();
        // What no camera covers stays black; when the first camera to draw on the window clears all of it, that
        // clear is the frame's own and a black one before it would only cost a pass over the window.
        if (!FirstWindowCameraClearsAll())
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }

    /// <summary>Whether the enabled camera that draws first on the window clears its colour over the whole window.</summary>
    internal static bool FirstWindowCameraClearsAll()
    {
        Camera? first = null;
        foreach (var c in Camera.AllCameras)
        {
            if (c.TargetTexture is not null || !c.IsActiveAndEnabled) continue;
            // Ties keep the earlier camera, as the render order does.
            if (first is null || c.Depth < first.Depth) first = c;
        }
        if (first is null || first.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return false;
        // A camera with post effects clears an image of its own and hands the window whatever its last effect draws.
        if (CameraRenderer.PostProcessHooks(first.Node.GetComponents<Behaviour>()).Count > 0) return false;
        var r = first.Rect;
        return r.x <= 0f && r.y <= 0f && r.x + r.width >= 1f && r.y + r.height >= 1f;
    }

    /// <summary>Cameras draw themselves through the graphics device; nothing to do here.</summary>
    public void RenderCamera(Camera camera) { }

    public void CamerasDone() => BindScreen();

    public void EndFrame()
    {
        BindScreen();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        CaptureError = null;
        if (CapturePath != null)
            Capture(CapturePath);
        RL.EndDrawing();
        m_FrameEnded = m_Clock.Elapsed.TotalSeconds;
    }

    private static void BindScreen()
    {
        if (Graphics.Device is RaylibGraphicsDevice device) device.BindScreen();
    }

    private void Capture(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, path))
                    CaptureError = "the image could not be written to " + path;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            CaptureError = e.Message;
        }
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }
}
