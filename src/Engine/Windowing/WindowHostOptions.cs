using System.Diagnostics;
using Tavri.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>Settings of the window host.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Tavri";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames to run before closing; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the last frame is saved as PNG when <see cref="Frames"/> is set.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Whether to open the sound device; without it (or when it fails) sounds keep time silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Called after each frame has been presented, with the number of frames presented so far.</summary>
    public Action<long>? FramePresented { get; init; }

    /// <summary>
    /// Where the window's size is kept between runs. When set, the window opens at the size it had when it was
    /// last closed (maximised again if it was), else at a size that fits the display, and keeps its size there
    /// when it closes; <see cref="Width"/> and <see cref="Height"/> are only its size before the display is known.
    /// </summary>
    public string? PlacementFile { get; init; }

    /// <summary>
    /// Whether a frame that would show nothing new leaves its drawing out and the window keeps its last picture
    /// (<see cref="EngineRuntime.LeavesOutStillFrames"/>); the frame loop's other steps still run at the frame rate.
    /// </summary>
    public bool LeavesOutStillFrames { get; init; } = true;
}
