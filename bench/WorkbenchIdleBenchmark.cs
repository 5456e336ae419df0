using System.Diagnostics;
using System.Globalization;
using Corvantis.Experimental.AssetBundles;
using Raylib_cs;
using Tavri.Engine;
using Tavri.Engine.Hosting;
using Tavri.Engine.Windowing;
using Tavri.Services.Content;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Core.Util.Scene;
using Tavri.Data.Save;
using Tavri.Presentation;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// The workbench's screens left alone, reached the user's way in one window: the hub, then a kit opened from
/// it (the box view, the opened box with "Start building"), the building screen before and during the idle
/// turn, the finished model in game mode before and during the idle turn, the paint shop and the photo studio,
/// the session driven by the mouse as the soak plays it. On each, the process's CPU time at the display's 60
/// frames a second is measured in turns of one second with a bare loop presenting cleared frames in the same
/// window, so the machine's load weighs on both alike; also how many of the screen's frames were drawn.
/// </summary>
internal static class WorkbenchIdleBenchmark
{
    private const int Rate = 60;

    public static void Run(double seconds, string kit)
    {
        string root = ContentPaths.Use();
        AssetBundleCustomManifest.BuiltInContentFolder = Application.ContentPath;
        using var server = new ContentServer(Application.ContentPath);
        server.Start();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Tavri idle workbench");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no window (run under a display, e.g. xvfb-run)");
        try
        {
            WindowHost.InstallGraphicsDevice();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            var input = new ScriptedInput();
            var renderer = new RaylibRenderer();
            var runtime = new EngineRuntime(input, renderer) { LeavesOutStillFrames = true };
            Application.IsPlaying = true;
            Application.IsHeadless = false;
            SoakBenchmark.Offline(server);
            GameScenes.Register();
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            Console.WriteLine("in one window, " + seconds.ToString("F0", CultureInfo.InvariantCulture) + " s a screen in turns of 1 s with the bare loop; kit " + kit);
            var measure = new Measurer(runtime, renderer, seconds);
            SoakSession? session = null;
            session = new SoakSession(runtime, input) { AtScreen = name => measure.At(name, session!) };
            Fast(renderer);
            SceneManager.LoadScene(GameScenes.Hub);
            session.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen() is GuiMenuHub, "the hub", 60);
            WaitForTheShopHintToGo(session);
            session.Wait(60);
            measure.At("the hub", session);
            session.Download(kit);
            try { session.OneSession(kit); }
            catch (Exception e) when (e is SoakStepFailed or InvalidCastException or NullReferenceException)
            {
                // a screen the scripted session does not know yet (a popup over the box): what came before stands
                Console.WriteLine("the session stopped: " + e.Message + " (top view " + GuiFrontendTavri.ActiveFrontend?.TopView?.Node.Name + "); the screens after it are not measured");
            }
            runtime.Quit();
        }
        finally
        {
            Graphics.SetDevice(null);
            RL.CloseWindow();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The shop button's hint bubble fades in when the hub opens, stays five seconds and fades out: the hub is
    /// measured once it has gone (or after fifteen seconds of the hub's time).
    /// </summary>
    private static void WaitForTheShopHintToGo(SoakSession session)
    {
        bool shown = false;
        for (int frame = 0; frame < 15 * Rate; frame++)
        {
            var hint = GuiFrontendTavri.GetScreen<GuiMenuHub>()?.ShopHint;
            bool showing = hint is { IsVisible: true } && hint.FadeAlpha > 0.001f;
            if (hint is { IsVisible: true, FadeAlpha: > 0.99f }) shown = true;
            // gone after it showed, or never shown in the hub's first two seconds
            if (!showing && (shown || frame > 2 * Rate)) return;
            session.Frame();
        }
    }

    /// <summary>Between measurements the session runs as fast as the machine allows.</summary>
    private static void Fast(RaylibRenderer renderer)
    {
        renderer.FrameRate = 1000;
        RL.SetTargetFPS(0);
    }

    private sealed class Measurer(EngineRuntime runtime, RaylibRenderer renderer, double seconds)
    {
        // how far the world camera turned over the app's measured frames (the idle turn)
        private Tavri.Engine.Transform? m_Camera;
        private double m_Turned;
        private Vector3 m_LastForward;
        private StillChangeTracer? m_Tracer;

        public void At(string screen, SoakSession session)
        {
            if (screen is SoakSession.ScreenWorkbench or SoakSession.ScreenGameMode)
            {
                Measure(screen + ", before the idle turn");
                var turn = (GameCamera.Instance?.WorldCamera ?? Camera.Main)?.Node.GetComponent<CameraAutoRotate>();
                if (turn is null) return;
                session.Until(() => turn.isRotating && turn.HorizontalSpeedFactor >= 1f, "the idle turn", 90);
                Measure(screen + ", during the idle turn");
                return;
            }
            Measure(screen);
        }

        private void Measure(string label)
        {
            renderer.FrameRate = Rate;
            RL.SetTargetFPS(Rate);
            try
            {
                // settled at the display's rate first
                App(3.0);
                double app = 0, bare = 0, appTime = 0, bareTime = 0;
                long framesBefore = runtime.FramesLeftOut;
                int steps = 0;
                var camera = (GameCamera.Instance?.WorldCamera ?? Camera.Main)?.Transform;
                m_Camera = camera;
                m_Turned = 0;
                m_LastForward = camera?.Forward ?? Vector3.Zero;
                m_Tracer = Environment.GetEnvironmentVariable("TAVRI_IDLE_TRACE") == "1" ? new StillChangeTracer() : null;
                for (double done = 0; done < seconds; done += 1)
                {
                    var (cpu, wall, n) = App(1.0);
                    app += cpu;
                    appTime += wall;
                    steps += n;
                    (cpu, wall) = Bare(1.0);
                    bare += cpu;
                    bareTime += wall;
                    StillFrames.Redraw();
                }
                long leftOut = runtime.FramesLeftOut - framesBefore;
                double appCores = app / appTime, bareCores = bare / bareTime;
                string turn = m_Turned > 0.01 ? string.Create(CultureInfo.InvariantCulture, $"; the camera turned {m_Turned / appTime:F1} degrees a second") : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{label + ":",-52} {appCores,5:F2} cores, bare window {bareCores,5:F2}, ratio {appCores / bareCores,5:F2}; {(steps - leftOut) / appTime,5:F1} frames drawn a second of {steps / appTime:F1}{turn}"));
                if (m_Tracer is not null) Console.WriteLine("    changed: " + m_Tracer.Report(appTime));
                m_Camera = null;
                m_Tracer = null;
            }
            finally
            {
                Fast(renderer);
            }
        }

        /// <summary>The app's frames for a span: CPU seconds, wall seconds and frames run.</summary>
        private (double Cpu, double Wall, int Frames) App(double span)
        {
            using var self = Process.GetCurrentProcess();
            var cpu0 = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            int frames = 0;
            while (clock.Elapsed.TotalSeconds < span)
            {
                runtime.Step(1.0 / Rate);
                frames++;
                m_Tracer?.Look();
                if (m_Camera is { } camera)
                {
                    var forward = camera.Forward;
                    m_Turned += Vector3.Angle(m_LastForward, forward);
                    m_LastForward = forward;
                }
            }
            self.Refresh();
            return ((self.TotalProcessorTime - cpu0).TotalSeconds, clock.Elapsed.TotalSeconds, frames);
        }

        /// <summary>Cleared frames presented in the same window for a span: CPU and wall seconds.</summary>
        private static (double Cpu, double Wall) Bare(double span)
        {
            using var self = Process.GetCurrentProcess();
            var cpu0 = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < span)
            {
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.DarkGray);
                RL.EndDrawing();
            }
            self.Refresh();
            return ((self.TotalProcessorTime - cpu0).TotalSeconds, clock.Elapsed.TotalSeconds);
        }
    }
}
