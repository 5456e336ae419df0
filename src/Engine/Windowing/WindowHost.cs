using System.Diagnostics;
using Tavri.Engine.Hosting;
using RL = Raylib_cs.Raylib;

namespace Tavri.Engine.Windowing;

/// <summary>
/// Runs the frame loop in a resizable Raylib window. Escape never closes it; closing the window ends
/// the loop, delivers the quit callbacks and releases the window.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions m_Options;
    private readonly RaylibRenderer m_Renderer = new();
    private readonly RaylibInput m_Input = new();
    private readonly bool m_Attached;
    private bool m_Open;
    private RaylibAudioDevice? m_Audio;
    private (int Width, int Height) m_NormalSize;

    public WindowHost(WindowHostOptions options)
    {
        m_Options = options;
    }

    private WindowHost(WindowHostOptions options, bool attached)
    {
        m_Options = options;
        m_Attached = attached;
    }

    /// <summary>
    /// A host that runs its frame loop in a window already open on this thread, with the graphics device
    /// already installed; it neither opens nor closes the window (the engine's window tests use it).
    /// </summary>
    internal static WindowHost ForOpenWindow(WindowHostOptions options) => new(options, attached: true);

    /// <summary>The runtime the window drives.</summary>
    public EngineRuntime Runtime { get; private set; } = null!;

    /// <summary>Opens the window, loads <paramref name="firstScene"/> and runs until closed. Returns the exit code.</summary>
    public int Run(string firstScene)
    {
        // a quit asked for in an earlier run of this process ended that run, not this one
        Application.ClearQuitRequest();
        if (m_Attached) UpdateScreenInfo();
        else Open();
        Runtime = new EngineRuntime(m_Input, m_Renderer) { LeavesOutStillFrames = m_Options.LeavesOutStillFrames };
        Application.IsPlaying = true;
        SceneManager.LoadScene(firstScene);
        bool focused = true, minimised = false;

        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        int exitCode = 0;
        while (true)
        {
            if (RL.WindowShouldClose() || Application.QuitRequested)
                break;
            UpdateScreenInfo();
            if (!m_Attached && !RL.IsWindowMaximized()) m_NormalSize = (Screen.Width, Screen.Height);
            if (RL.IsWindowFocused() != focused)
            {
                focused = !focused;
                Runtime.SetFocus(focused);
                StillFrames.Redraw();
            }
            if (RL.IsWindowMinimized() != minimised)
            {
                minimised = !minimised;
                Runtime.SetPaused(minimised);
                StillFrames.Redraw();
            }
            m_Renderer.FrameRate = Application.FastFrames ? FastFrameRate : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
            RL.SetTargetFPS(m_Renderer.FrameRate);

            double now = clock.Elapsed.TotalSeconds;
            double delta = frames == 0 ? 0 : now - last;
            last = now;
            frames++;

            bool lastFrame = m_Options.Frames is int n && frames >= n;
            m_Renderer.CapturePath = lastFrame ? m_Options.ScreenshotPath : null;
            Runtime.Step(delta);
            m_Options.FramePresented?.Invoke(frames);
            if (m_Renderer.CaptureError != null)
            {
                Log.Error("could not save the screenshot: " + m_Renderer.CaptureError);
                exitCode = 1;
            }
            if (lastFrame)
                break;
        }
        if (m_Options.PlacementFile is { } file && m_Open)
            new WindowPlacement(m_NormalSize.Width, m_NormalSize.Height, RL.IsWindowMaximized()).Save(file);
        Runtime.Quit();
        Application.IsPlaying = false;
        return exitCode;
    }

    private void Open()
    {
        StartupTimeline.Mark("window: opening");
        OpenWindow(m_Options.Width, m_Options.Height, m_Options.Title, Raylib_cs.ConfigFlags.ResizableWindow);
        m_Open = true;
        StartupTimeline.Mark("window: open, graphics device installed");
        // Escape belongs to the application, never to the window.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetWindowMinSize(WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
        m_NormalSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (m_Options.PlacementFile is { } file) Place(WindowPlacement.Choose(file, DisplayWidth, DisplayHeight));
        UpdateScreenInfo();
        if (m_Options.Audio)
        {
            m_Audio = RaylibAudioDevice.TryOpen();
            if (m_Audio is not null) AudioSystem.Device = m_Audio;
            StartupTimeline.Mark("window: sound device opened");
        }
    }

    private static int DisplayWidth => RL.GetMonitorWidth(RL.GetCurrentMonitor());

    private static int DisplayHeight => RL.GetMonitorHeight(RL.GetCurrentMonitor());

    /// <summary>Gives the open window the placement's size, centred on its display, and maximises it when the placement says so.</summary>
    private void Place(WindowPlacement placement)
    {
        if ((placement.Width, placement.Height) != (RL.GetScreenWidth(), RL.GetScreenHeight()))
        {
            RL.SetWindowSize(placement.Width, placement.Height);
            int dw = DisplayWidth, dh = DisplayHeight;
            if (dw > 0 && dh > 0)
            {
                var origin = RL.GetMonitorPosition(RL.GetCurrentMonitor());
                RL.SetWindowPosition((int)origin.X + Math.Max(0, (dw - placement.Width) / 2), (int)origin.Y + Math.Max(0, (dh - placement.Height) / 2));
            }
        }
        m_NormalSize = (placement.Width, placement.Height);
        if (placement.Maximised) RL.MaximizeWindow();
    }

    /// <summary>Frames a second while <see cref="Application.FastFrames"/> is set.</summary>
    public const int FastFrameRate = 240;

    /// <summary>Pauses before each further try to open the window.</summary>
    internal static readonly TimeSpan[] OpenRetryPauses =
        [TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)];

    /// <summary>How long to wait for the other processes' windows to open before opening without waiting.</summary>
    internal static readonly TimeSpan OpenLockTimeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Opens the window on this thread and installs its graphics device, taking turns with the other
    /// processes on the display. A display that refuses the connection is tried again a few times after
    /// short pauses; the window library is only started once the display has answered, and a start that
    /// failed leaves it shut down, so the next try starts it afresh. Throws with the reason when every try failed.
    /// </summary>
    internal static RaylibGraphicsDevice OpenWindow(int width, int height, string title, Raylib_cs.ConfigFlags flags)
    {
        using var turn = WindowOpenLock.Acquire(WindowOpenLock.PathFor(Environment.GetEnvironmentVariable("DISPLAY")), OpenLockTimeout);
        if (!turn.Held) Log.Warning("opening the window without waiting for the other windows on the display");
        string? why = null;
        for (int attempt = 0; ; attempt++)
        {
            if (attempt > 0)
            {
                if (attempt > OpenRetryPauses.Length)
                    throw new InvalidOperationException(why + " (tried " + attempt + " times)");
                Log.Warning(why + "; trying again");
                Thread.Sleep(OpenRetryPauses[attempt - 1]);
            }
            why = DisplayProbe.WhyNoDisplay();
            if (why is not null)
            {
                // Without a display variable or the X library no try can succeed.
                if (!DisplayProbe.MayComeBack) throw new InvalidOperationException(why);
                continue;
            }
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RL.SetConfigFlags(flags);
            RL.InitWindow(width, height, title);
            if (RL.IsWindowReady()) break;
            why = "the window could not be opened (is there a display?)";
        }
        try
        {
            return InstallGraphicsDevice();
        }
        catch
        {
            // A window left open here would make every later window of the process fail.
            Graphics.SetDevice(null);
            RL.CloseWindow();
            throw;
        }
    }

    /// <summary>Makes the window's OpenGL device the engine's and reports it in the device info.</summary>
    internal static RaylibGraphicsDevice InstallGraphicsDevice()
    {
        // Each device is a new GL context: programs, textures and meshes of an earlier one are recognised as void.
        var device = new RaylibGraphicsDevice();
        Graphics.SetDevice(device);
        DeviceInfo.SetGraphicsDevice(device.RendererName, device.VendorName, device.VersionName);
        return device;
    }

    private static void UpdateScreenInfo()
    {
        Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        if (m_Audio is not null)
        {
            if (ReferenceEquals(AudioSystem.Device, m_Audio)) AudioSystem.Device = NullAudioDevice.Instance;
            m_Audio.Dispose();
            m_Audio = null;
        }
        Graphics.SetDevice(null);
        RL.CloseWindow();
    }
}
