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

using Tavri.Catalogue;
using Tavri.Data.Save;
using Tavri.Data.VersionedData;
using Tavri.Scenes;
using Tavri.Scenes.Tutorial;
using Tavri.Screens;

/// <summary>
/// Long use in the app's window: <c>Tavri.Bench --soak [minutes] [samples.csv]</c> (30 by default; a minute or two makes a smoke
/// run; the samples, one a session, go to the file when one is named) plays the same session over and over with the mouse, the way a person does: from the hub the kit kit_a is
/// opened, the box opened and each bag built by dragging its parts from the strip onto the model (turning the book's
/// pages where the strip holds nothing to drag) and tapping its screws in, the celebrations closed; in game mode a part painted, a sticker applied, the photo
/// studio opened, a photo taken and the studio closed, the model put back in its box (disassembled), and back to the
/// hub. After the first sessions (the warm-up) and after each further one it prints the managed memory (after a
/// full collection), the resident memory of the process and the buffers and textures the window's device holds; at the end the growth since the warm-up.
/// </summary>
internal static class SoakBenchmark
{
    private const string Kit = "kit_a";
    private const int WarmUpSessions = 3;

    public static int Run(string[] args)
    {
        double minutes = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 30;
        string? samplesFile = args.Length > 2 ? args[2] : null;
        string root = ContentPaths.Use();
        AssetBundleCustomManifest.BuiltInContentFolder = Application.ContentPath;
        using var server = new ContentServer(Application.ContentPath);
        server.Start();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "Tavri soak");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("no window (run under a display, e.g. xvfb-run)");
            return 1;
        }
        try
        {
            WindowHost.InstallGraphicsDevice();
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            var input = new ScriptedInput();
            var runtime = new EngineRuntime(input, new RaylibRenderer());
            Application.IsPlaying = true;
            Application.IsHeadless = false;
            Offline(server);
            GameScenes.Register();
            GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
            var s = new SoakSession(runtime, input);
            var clock = Stopwatch.StartNew();
            SceneManager.LoadScene(GameScenes.Hub);
            s.Until(() => Hub.Instance is { LoadInProgress: false } && GuiFrontendTavri.TopScreen() is GuiMenuHub, "the hub", 60);
            if (args[0] == "--kit-cycles") return Cycles(s, args);
            Console.WriteLine("renderer: " + Graphics.DeviceDescription + "; soak of " + minutes.ToString("F0", CultureInfo.InvariantCulture) + " min, kit " + Kit);
            s.Download(Kit);
            Sample? warm = null, last = null;
            int sessions = 0, failed = 0;
            var placedTotal = 0;
            using var samples = samplesFile is null ? null : new StreamWriter(samplesFile) { AutoFlush = true };
            samples?.WriteLine(SoakSamples.Header);
            var first = Sample.Take();
            samples?.WriteLine(SoakSamples.Line(0, clock.Elapsed.TotalMinutes, first.Managed, first.Resident, first.Anonymous, first.DeviceObjects));
            while (clock.Elapsed.TotalMinutes < minutes || sessions < WarmUpSessions + 1)
            {
                var start = clock.Elapsed;
                try
                {
                    placedTotal += s.OneSession(Kit);
                }
                catch (SoakStepFailed e)
                {
                    failed++;
                    Console.WriteLine("session " + (sessions + 1) + " did not finish: " + e.Message);
                    s.BackToHub();
                }
                sessions++;
                last = Sample.Take();
                if (sessions == WarmUpSessions) warm = last;
                samples?.WriteLine(SoakSamples.Line(sessions, clock.Elapsed.TotalMinutes, last.Managed, last.Resident, last.Anonymous, last.DeviceObjects));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"session {sessions,3} at {clock.Elapsed.TotalMinutes,5:F1} min ({(clock.Elapsed - start).TotalSeconds:F0} s, {s.Frames} frames so far): {last}{(sessions == WarmUpSessions ? "  <- after the warm-up" : "")}"));
            }
            Console.WriteLine();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sessions} sessions in {clock.Elapsed.TotalMinutes:F1} min, {failed} not finished, {placedTotal} parts placed by drags, {s.Tapped} screws put in by taps, {s.Stickers} stickers applied"));
            if (warm is not null && last is not null)
            {
                Console.WriteLine("after the warm-up: " + warm);
                Console.WriteLine("at the end:        " + last);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"growth:            managed {Math.Round((last.Managed - warm.Managed) / 1048576.0, 1):+0.0;-0.0;0.0} MiB, resident {Math.Round((last.Resident - warm.Resident) / 1048576.0, 1):+0.0;-0.0;0.0} MiB over {sessions - WarmUpSessions} sessions"));
            }
            runtime.Quit();
            return failed == sessions ? 1 : 0;
        }
        finally
        {
            Graphics.SetDevice(null);
            RL.CloseWindow();
            try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// <c>--kit-cycles [cycles]</c> (50 by default): every shipped kit opened to its box and closed back to the hub,
    /// round after round; the memory at the hub after each round, and its growth after the first five.
    /// </summary>
    private static int Cycles(SoakSession s, string[] args)
    {
        int cycles = args.Length > 1 && int.TryParse(args[1], out int c) && c > 0 ? c : 50;
        string[] kits = ["kit_a", "kit_b"];
        foreach (var kit in kits) s.Download(kit);
        Console.WriteLine("renderer: " + Graphics.DeviceDescription + "; " + cycles + " rounds of " + string.Join(", ", kits) + " opened and closed");
        Sample? settled = null;
        var first = Sample.Take();
        Console.WriteLine("at the hub:  " + first);
        for (int round = 1; round <= cycles; round++)
        {
            foreach (var kit in kits) s.OpenAndClose(kit);
            var now = Sample.Take();
            if (round == 5) settled = now;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round,3}: {now}, memory given back {ProcessMemory.Returns} times{(round == 5 ? "  <- settled" : "")}"));
            if (settled is not null && round > 5)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"           since round 5: resident {(now.Resident - settled.Resident) / 1048576.0:+0.0;-0.0;0.0} MiB, private {(now.Anonymous - settled.Anonymous) / 1048576.0:+0.0;-0.0;0.0}, C heap {(now.CHeap - settled.CHeap) / 1048576.0:+0.0;-0.0;0.0}, managed {(now.Managed - settled.Managed) / 1048576.0:+0.0;-0.0;0.0}, device objects {now.DeviceObjects - settled.DeviceObjects:+0;-0;0}"));
        }
        return 0;
    }

    /// <summary>No cloud or versioned-data service (every address refuses at once); the bundles from the shipped content.</summary>
    internal static void Offline(ContentServer server)
    {
        var settings = VersionedDataSettings.Load().Clone();
        settings.HostLocalhost = "http://127.0.0.1:9";
        settings.HostReal = "http://127.0.0.1:9";
        settings.HostDevelopment = "http://127.0.0.1:9";
        VersionedDataSettings.Current = settings;
        GameDataManager.StorageOverride = server.UrlOf("Bundles/");
        DlcManager.FreeDiskSpace = () => 10L * 1024 * 1024 * 1024;
    }

    /// <summary>Managed memory after a full collection, and the process's resident memory.</summary>
    private sealed record Sample(long Managed, long Committed, long Resident, long Anonymous, long CHeap, int DeviceObjects)
    {
        /// <summary>The C library's allocator: bytes in use (glibc).</summary>
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct MallInfo2
        {
            public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallinfo2")]
        private static extern MallInfo2 Mallinfo2();

        private static long CHeapInUse()
        {
            try
            {
                var m = Mallinfo2();
                return (long)(m.Uordblks + m.Hblkhd);
            }
            catch (EntryPointNotFoundException) { return 0; }
            catch (DllNotFoundException) { return 0; }
        }

        public static Sample Take()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            using var self = Process.GetCurrentProcess();
            int device = Graphics.Device is RaylibGraphicsDevice raylib ? raylib.OwnedCount - raylib.FreeCollected() : 0;
            return new Sample(GC.GetTotalMemory(true), GC.GetGCMemoryInfo().TotalCommittedBytes, self.WorkingSet64, Status("RssAnon:"), CHeapInUse(), device);
        }

        /// <summary>A size from the process's status file (Linux), in bytes; 0 elsewhere.</summary>
        private static long Status(string field)
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith(field, StringComparison.Ordinal) && long.TryParse(line[field.Length..].Trim().Split(' ')[0], out long kb)) return kb * 1024;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            return 0;
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"managed {Managed / 1048576.0,6:F1} MiB (heap committed {Committed / 1048576.0,6:F1}), resident {Resident / 1048576.0,6:F1} MiB ({Anonymous / 1048576.0:F0} private, C heap {CHeap / 1048576.0:F0}), device objects {DeviceObjects,4}");
    }
}
