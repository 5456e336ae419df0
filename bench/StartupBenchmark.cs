using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tavri.Engine;
using Tavri.Services.Cloud;
using Tavri.Services.Content;
using Tavri.Services.VersionedData;

namespace Tavri.Bench;

using Tavri.Core.Util;
using Tavri.Data.Save;
using Tavri.Data.Settings;
using Tavri.Foundation.Maths;
using Tavri.Scenes.Tutorial;

/// <summary>
/// Cold starts of the app, each a fresh process under the current display:
/// <c>Tavri.Bench --startup [runs] [--app PATH]...</c> (publish the app first, <c>dotnet publish src/App -c Release</c>,
/// which compiles it ahead of time; without a published app the Release build's executable is started; each
/// <c>--app</c> names one to start, several are started in turns and reported side by side). Each start runs with <c>--report-startup</c>,
/// which prints when the first frame, the loading screen and then the hub or the tutorial were drawn, counted from
/// the start of the process, and closes the app. Four cases: an empty data folder (the first start, which leads to
/// the tutorial) and a data folder from an earlier run with the tutorial finished (which leads to the hub), each
/// with the app's own services and with services run by this process (named to the app by the services settings
/// file). Prints the median and the worst of each figure, and its ratio to a reference measured in the same turns:
/// the first frame of a bare window of the same size, in a fresh process of this benchmark's own executable (beside a
/// bare .NET process that ends at once).
/// </summary>
internal static class StartupBenchmark
{
    private static readonly TimeSpan s_RunLimit = TimeSpan.FromSeconds(90);

    private static readonly string[] s_Milestones = ["first frame", "first loading screen frame", "first hub frame", "first tutorial frame"];

    private sealed record Outcome(Dictionary<string, long> Reported, long Exit);

    public static int Run(string[] args)
    {
        int runs = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 5;
        string? root = RepositoryRoot();
        var apps = new List<string>();
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--app") apps.Add(Path.GetFullPath(args[i + 1]));
        if (apps.Count == 0 && root is not null && BuiltApp(root) is { } built) apps.Add(built);
        if (root is null || apps.Count == 0 || apps.Any(a => !File.Exists(a)))
        {
            Console.Error.WriteLine("the app is not built: dotnet publish src/App -c Release (or dotnet build src/App -c Release), or name it with --app PATH");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
        {
            Console.Error.WriteLine("no display (run under one, e.g. xvfb-run)");
            return 2;
        }
        string work = Path.Combine(Path.GetTempPath(), "tavri-bench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string content = Path.Combine(root, "content");
            for (int i = 0; i < apps.Count; i++)
                Console.WriteLine("app " + (char)('A' + i) + ": " + apps[i] + " (the executable itself; no build check is counted)");
            Console.WriteLine("runs:  " + runs + " per case and app, taken in turns, after one start of each that is not counted");
            Console.WriteLine();

            string earlier = Prepare(apps[0], work, content);
            using var services = SeparateServices.StartAsync(content, Path.Combine(work, "services")).GetAwaiter().GetResult();
            (string Name, string? From, string? Settings)[] cases =
            [
                ("empty data folder, own services", null, null),
                ("earlier data folder, own services", earlier, null),
                ("empty data folder, separate services", null, services.SettingsJson),
                ("earlier data folder, separate services", earlier, services.SettingsJson),
            ];
            foreach (string app in apps) Start(app, Fresh(work, null, null));
            // the references, in the same turns: a bare .NET process that ends at once, and a bare window that
            // presents one cleared frame (this benchmark's own executable, started fresh each time)
            var bareProcess = new List<long>();
            var bareWindow = new List<long>();
            var results = new List<Outcome>[cases.Length, apps.Count];
            for (int c = 0; c < cases.Length; c++)
                for (int a = 0; a < apps.Count; a++) results[c, a] = [];
            // in turns, so a change in the machine's load falls on every app and case alike
            for (int i = 0; i < runs; i++)
            {
                bareProcess.Add(Reference(ReferenceExit).Exit);
                bareWindow.Add(Reference(ReferenceWindow).Reported["first frame"]);
                for (int c = 0; c < cases.Length; c++)
                    for (int a = 0; a < apps.Count; a++)
                        results[c, a].Add(Start(apps[a], Fresh(work, cases[c].From, cases[c].Settings)));
            }
            s_Reference = Median(bareWindow);
            Console.WriteLine("reference, a bare .NET process to its end:".PadRight(52) + Figures(bareProcess));
            Console.WriteLine("reference, a bare window's first frame:".PadRight(52) + Figures(bareWindow));
            Console.WriteLine("(each figure below also as a ratio to the bare window's median)");
            Console.WriteLine();
            for (int c = 0; c < cases.Length; c++)
            {
                Console.WriteLine(cases[c].Name + ":");
                for (int a = 0; a < apps.Count; a++) Report(apps.Count > 1 ? "app " + (char)('A' + a) : null, results[c, a]);
                Console.WriteLine();
            }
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

    /// <summary>
    /// A data folder from an earlier run: the app's first start (to the tutorial, which downloads the basic sets and
    /// the tutorial kit), then the tutorial marked finished through the save game.
    /// </summary>
    internal static string Prepare(string app, string work, string content)
    {
        string dir = Fresh(work, null, null);
        Start(app, dir);
        Application.Reset();
        Application.ContentPath = content;
        Resources.RootPath = Path.Combine(content, Resources.FolderName);
        Application.PersistentDataPath = Path.Combine(dir, "persistent");
        Application.TemporaryCachePath = Path.Combine(dir, "cache");
        Preferences.Reset();
        GameSave.TutorialProgress = Tutorial.E_Progress.End.ToString();
        if (!Preferences.Save()) throw new IOException("could not save the preferences of the prepared data folder");
        string kept = Path.Combine(work, "earlier");
        Directory.Move(dir, kept);
        return kept;
    }

    /// <summary>A new data folder: empty, or a copy of <paramref name="from"/>; with the services settings file when given.</summary>
    internal static string Fresh(string work, string? from, string? settings)
    {
        string dir = Path.Combine(work, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (from != null) Copy(from, dir);
        if (settings != null)
        {
            string file = Path.Combine(dir, "persistent", "Settings", "Services.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, settings);
        }
        return dir;
    }

    private static void Copy(string from, string to)
    {
        foreach (string d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    /// <summary>The option that makes this benchmark's executable a bare process: it ends at once.</summary>
    public const string ReferenceExit = "--startup-reference-exit";

    /// <summary>The option that makes it a bare window: one cleared frame presented, its time reported, then it ends.</summary>
    public const string ReferenceWindow = "--startup-reference-window";

    private static long s_Reference;

    /// <summary>In the reference process: a window of the app's size, one cleared frame, reported as the app reports its first.</summary>
    public static int RunReferenceWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(1280, 720, "Tavri startup reference");
        if (!Raylib_cs.Raylib.IsWindowReady()) return 1;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine("first frame after " + ((long)(DateTime.Now - self.StartTime).TotalMilliseconds).ToString(CultureInfo.InvariantCulture) + " ms");
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    /// <summary>This benchmark's own executable started fresh as a reference.</summary>
    private static Outcome Reference(string option)
    {
        string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tavri.Bench.exe" : "Tavri.Bench");
        return File.Exists(host)
            ? Start(host, null, option)
            : Start("dotnet", null, Path.Combine(AppContext.BaseDirectory, "Tavri.Bench.dll"), option);
    }

    /// <summary>One start of the app in a process of its own, until it closes after its report.</summary>
    private static Outcome Start(string app, string dataDir) => Start(app, dataDir, "--report-startup");

    private static Outcome Start(string app, string? dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo(app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(app) is { Length: > 0 } folder ? folder : AppContext.BaseDirectory,
        };
        if (dataDir is not null)
        {
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(dataDir);
        }
        foreach (string a in args) psi.ArgumentList.Add(a);
        bool reference = dataDir is null;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the app did not start");
        var reported = new Dictionary<string, long>();
        var lines = new List<string>();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(s_RunLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the app did not close within " + s_RunLimit);
        }
        p.WaitForExit();
        long exit = clock.ElapsedMilliseconds;
        lock (lines)
        {
            foreach (string line in lines)
            {
                foreach (string m in s_Milestones)
                {
                    if (!line.StartsWith(m + " after ", StringComparison.Ordinal)) continue;
                    string n = line[(m.Length + " after ".Length)..].Replace(" ms", "", StringComparison.Ordinal);
                    if (long.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out long ms)) reported[m] = ms;
                }
            }
            if (p.ExitCode != 0 || !(reference ? args[0] == ReferenceExit || reported.ContainsKey("first frame") : reported.ContainsKey("first hub frame") || reported.ContainsKey("first tutorial frame")))
                throw new InvalidOperationException("the app ended without its report (exit code " + p.ExitCode + "):\n" + string.Join("\n", lines));
        }
        return new Outcome(reported, exit);
    }

    private static void Report(string? app, List<Outcome> runs)
    {
        string indent = app is null ? "  " : "    ";
        if (app is not null) Console.WriteLine("  " + app + ":");
        foreach (string m in s_Milestones)
        {
            var values = runs.Where(r => r.Reported.ContainsKey(m)).Select(r => r.Reported[m]).ToList();
            if (values.Count == 0) continue;
            Console.WriteLine(indent + (m + ":").PadRight(28) + Figures(values));
        }
        Console.WriteLine(indent + "process closed:".PadRight(28) + Figures(runs.Select(r => r.Exit).ToList()));
    }

    private static long Median(List<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static string Figures(List<long> values)
    {
        long median = Median(values);
        string ratio = s_Reference > 0 ? ", " + ((double)median / s_Reference).ToString("F2", CultureInfo.InvariantCulture) + " x the bare window" : "";
        return "median " + median.ToString(CultureInfo.InvariantCulture).PadLeft(5) + " ms, worst "
            + values.Max().ToString(CultureInfo.InvariantCulture).PadLeft(5) + " ms" + ratio;
    }

    /// <summary>The published app (compiled ahead of time) when there is one, else the Release build's.</summary>
    internal static string? BuiltApp(string root)
    {
        string name = OperatingSystem.IsWindows() ? "Tavri.exe" : "Tavri";
        string release = Path.Combine(root, "src", "App", "bin", "Release", "net10.0");
        string published = Path.Combine(release, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", name);
        if (File.Exists(published)) return published;
        string built = Path.Combine(release, name);
        return File.Exists(built) ? built : null;
    }

    internal static string? RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tavri.sln"))) dir = dir.Parent;
        return dir?.FullName;
    }

    /// <summary>The cloud, versioned-data and content services run by the benchmark, as the app's services settings file names them.</summary>
    private sealed class SeparateServices : IDisposable
    {
        private readonly CloudStandIn m_Cloud;
        private readonly VersionedDataStandIn m_Versioned;
        private readonly ContentServer m_Content;

        private SeparateServices(CloudStandIn cloud, VersionedDataStandIn versioned, ContentServer content)
        {
            m_Cloud = cloud;
            m_Versioned = versioned;
            m_Content = content;
            SettingsJson = JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["cloud"] = cloud.BaseAddress,
                ["versionedData"] = versioned.BaseAddress,
                ["content"] = content.BaseUrl,
                ["cloudPublicKey"] = cloud.PublicKeyXml,
            });
        }

        /// <summary>The services settings file's text.</summary>
        public string SettingsJson { get; }

        public static async Task<SeparateServices> StartAsync(string content, string keys)
        {
            var cloud = await CloudStandIn.StartAsync(new CloudStandInOptions
            {
                DataDirectory = Path.Combine(content, "Services", "cloud"),
                KeyDirectory = keys,
            });
            var versioned = await VersionedDataStandIn.StartAsync(new VersionedDataStandInOptions
            {
                DataDirectory = Path.Combine(content, "Services", "versioned"),
            });
            var server = new ContentServer(content);
            await server.StartAsync();
            return new SeparateServices(cloud, versioned, server);
        }

        public void Dispose()
        {
            m_Content.DisposeAsync().AsTask().GetAwaiter().GetResult();
            m_Versioned.DisposeAsync().AsTask().GetAwaiter().GetResult();
            m_Cloud.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
