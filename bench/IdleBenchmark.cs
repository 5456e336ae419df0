using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tavri.Bench;

using Tavri.Core.Util;

/// <summary>
/// What the app's still screens cost the machine: <c>Tavri.Bench --idle [seconds] [--kit NAME]</c> starts the
/// built app (as <c>--startup</c> does) on a data folder from an earlier run, on the hub and on the shop's page of
/// a kit (<c>--deeplink tavri://detail=kit_a</c>), lets each settle, then measures the CPU time of the whole process
/// (the rasteriser's threads included) over the given seconds, and prints it as cores kept busy, with the CPU time
/// of a bare window of the same size presenting cleared frames at 60 a second in this process, measured in the same
/// run, and the ratio of the two. Each <c>--app PATH</c> names a build to measure instead; several are measured in
/// turns, screen by screen, so that the machine's load weighs on each alike. Then the workbench's screens, reached
/// the user's way in this process (<see cref="WorkbenchIdleBenchmark"/>).
/// </summary>
internal static class IdleBenchmark
{
    private static readonly TimeSpan s_Settle = TimeSpan.FromSeconds(6);

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 8;
        string kit = "kit_a";
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--kit") kit = args[i + 1];
        if (args[0] == "--idle-workbench")
        {
            WorkbenchIdleBenchmark.Run(seconds, kit);
            return 0;
        }
        string? root = StartupBenchmark.RepositoryRoot();
        var apps = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--app") apps.Add(Path.GetFullPath(args[i + 1]));
        if (apps.Count == 0 && root is not null && StartupBenchmark.BuiltApp(root) is { } built) apps.Add(built);
        if (root is null || apps.Count == 0 || apps.Any(a => !File.Exists(a)))
        {
            Console.Error.WriteLine("the app is not built: dotnet publish src/App -c Release (or dotnet build src/App -c Release), or name it with --app PATH");
            return 2;
        }
        string work = Path.Combine(Path.GetTempPath(), "tavri-bench-idle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string earlier = StartupBenchmark.Prepare(apps[0], work, Path.Combine(root, "content"));
            (string Name, string? Link)[] screens =
            [
                ("hub", null),
                ("shop, a kit's page", "tavri://detail=kit_a"),
            ];
            for (int i = 0; i < apps.Count; i++) Console.WriteLine("app " + (char)('A' + i) + ": " + apps[i]);
            Console.WriteLine("each screen measured for " + seconds.ToString("F0", CultureInfo.InvariantCulture) + " s after " + s_Settle.TotalSeconds + " s to settle; 1280x720 window");
            double bare = BareWindow(seconds);
            Console.WriteLine(("bare window, 60 cleared frames a second:").PadRight(44) + Cores(bare));
            foreach (var (name, link) in screens)
                for (int i = 0; i < apps.Count; i++)
                {
                    double cores = Measure(apps[i], StartupBenchmark.Fresh(work, earlier, null), link, seconds);
                    string label = apps.Count > 1 ? name + ", app " + (char)('A' + i) : name;
                    Console.WriteLine((label + ":").PadRight(44) + Cores(cores) + ", ratio " + (cores / bare).ToString("F2", CultureInfo.InvariantCulture));
                }
            Console.WriteLine();
            WorkbenchIdleBenchmark.Run(seconds, kit);
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(work, true); } catch (IOException) { }
        }
    }

    private static string Cores(double cores) => cores.ToString("F2", CultureInfo.InvariantCulture) + " cores busy";

    /// <summary>The app on one screen: CPU seconds of its process per second of wall time, once it settled.</summary>
    private static double Measure(string app, string dataDir, string? link, double seconds)
    {
        var psi = new ProcessStartInfo(app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        foreach (string a in new[] { "--data-dir", dataDir, "--window", "1280x720" }) psi.ArgumentList.Add(a);
        if (link is not null)
        {
            psi.ArgumentList.Add("--deeplink");
            psi.ArgumentList.Add(link);
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the app did not start");
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Thread.Sleep(s_Settle);
            if (p.HasExited) throw new InvalidOperationException("the app ended early (exit code " + p.ExitCode + ")");
            p.Refresh();
            var before = p.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            p.Refresh();
            return (p.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
    }

    /// <summary>A window of the same size in this process, cleared and presented 60 times a second.</summary>
    private static double BareWindow(double seconds)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "Tavri idle reference");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no window (run under a display, e.g. xvfb-run)");
        try
        {
            RL.SetTargetFPS(60);
            for (int i = 0; i < 60; i++) Frame();
            using var self = Process.GetCurrentProcess();
            var before = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds) Frame();
            self.Refresh();
            return (self.TotalProcessorTime - before).TotalSeconds / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.DarkGray);
        RL.EndDrawing();
    }
}
