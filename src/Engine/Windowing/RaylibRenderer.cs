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

    public void BeginFrame()
    {
        RL.BeginDrawing();
        // An off-screen render between frames (in an update or an end-of-frame routine) leaves its target
        // bound; the frame's clear belongs to the window, never to that target.
        BindScreen();
        // What no camera covers stays black.
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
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
