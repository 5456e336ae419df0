using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavri.App.Tests;

using Tavri.Core.Util;
using Tavri.Core.Util.Scene;

/// <summary>SIGINT and SIGTERM end the app and the services host cleanly, the way a terminal user stops them.</summary>
public class SignalTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private const int SigInt = 2, SigTerm = 15;

    public static TheoryData<int> Signals => new() { SigInt, SigTerm };

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr signal(int sig, IntPtr handler);

    private static readonly IntPtr SigDefault = IntPtr.Zero, SigIgnore = new(1);

    /// <summary>
    /// A runner started in the background may hand its children an ignored SIGINT, which a child keeps and a terminal's
    /// Ctrl+C then never reaches. The children here start with SIGINT as a terminal gives it, whoever started the tests.
    /// </summary>
    private static void ResetInheritedIgnoredInterrupt()
    {
        if (!OperatingSystem.IsLinux()) return;
        var previous = signal(SigInt, SigDefault);
        if (previous != SigIgnore) signal(SigInt, previous);
    }

    /// <summary>The write time of each file the quit path writes, once each has been written by the start.</summary>
    private static Dictionary<string, DateTime> WrittenByTheStart(string persistent, string[] files)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !files.All(f => File.Exists(Path.Combine(persistent, f)))) Thread.Sleep(100);
        // a second apart, so a write at the quit has a later time than any write of the start
        Thread.Sleep(1100);
        return files.ToDictionary(f => f, f => File.Exists(Path.Combine(persistent, f)) ? File.GetLastWriteTimeUtc(Path.Combine(persistent, f)) : DateTime.MinValue);
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void TheAppQuitsAndSavesOnASignal(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            string persistent = Path.Combine(dir, "persistent");
            // the first start builds the tutorial: the quit saves its kit and the preference store
            string[] quitWrites = ["preferences.txt", Path.Combine("Models", "tutorial", ".saves")];
            Dictionary<string, DateTime>? before = null;
            // Frames enough to run for many minutes: only the signal ends this run.
            var (code, output) = RunUntilSignalled(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"),
                ["--headless", "--frames", "100000000", "--data-dir", dir], "content server", signal, () => before = WrittenByTheStart(persistent, quitWrites));
            Assert.True(code == 0, output);
            Assert.Contains("Tavri: " + (signal == SigInt ? "SIGINT" : "SIGTERM") + " received; saving and quitting", output);
            foreach (var (file, time) in before!)
            {
                Assert.True(time > DateTime.MinValue, file + " never written by the start: " + output);
                Assert.True(File.GetLastWriteTimeUtc(Path.Combine(persistent, file)) > time, file + " not written again by the quit: " + output);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The window's placement is kept by the quit alone, so a signal that skipped the quit path would lose it.</summary>
    [WindowFact]
    public void TheWindowKeepsItsPlacementWhenASignalEndsIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            string placement = Path.Combine(dir, "persistent", "Settings", "Window.txt");
            var (code, output) = RunUntilSignalled(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"), ["--data-dir", dir], "content server", SigTerm,
                () => Assert.False(File.Exists(placement), "the placement was written before the quit"));
            Assert.True(code == 0, output);
            Assert.True(File.Exists(placement), "no window placement after the quit: " + output);
            Assert.Matches(@"^\d+ \d+ ", File.ReadAllText(placement));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>A second Ctrl+C, while the quit the first began is still saving, ends the process at once, unsaved.</summary>
    [Theory]
    [MemberData(nameof(Signals))]
    public void ASecondSignalDuringTheQuitEndsTheAppAtOnce(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            var (code, output) = RunUntilSignalled(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"),
                ["--headless", "--frames", "100000000", "--data-dir", dir], "content server", signal, again: true);
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(output, "received; saving and quitting"));
            // a quit that ran to its end would exit with 0
            Assert.True(code != 0, "the second signal let the quit finish: " + output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(Signals))]
    public void TheServicesHostStopsOnASignal(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            var (code, output) = RunUntilSignalled(Path.Combine(AppContext.BaseDirectory, "Tavri.Services.Host.dll"),
                ["--data", dir], "to stop", signal);
            Assert.True(code == 0, output);
            Assert.Contains("Stopping.", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Starts the program, waits for a line holding <paramref name="ready"/>, sends the signal and waits for the exit;
    /// <paramref name="again"/>: the signal is sent a second time as soon as the program says it is quitting.
    /// </summary>
    private static (int Code, string Output) RunUntilSignalled(string dll, string[] args, string ready, int signal, Action? beforeSignal = null, bool again = false)
    {
        ResetInheritedIgnoredInterrupt();
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        var seen = new ManualResetEventSlim();
        var quitting = new ManualResetEventSlim();
        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(ready, StringComparison.Ordinal)) seen.Set();
            if (e.Data.Contains("received; saving and quitting", StringComparison.Ordinal)) quitting.Set();
        }
        p.OutputDataReceived += Line;
        p.ErrorDataReceived += Line;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(seen.Wait(TimeSpan.FromSeconds(60)), "never ready: " + output);
            beforeSignal?.Invoke();
            Assert.Equal(0, kill(p.Id, signal));
            if (again)
            {
                Assert.True(quitting.Wait(TimeSpan.FromSeconds(20)), "the first signal began no quit: " + output);
                Assert.Equal(0, kill(p.Id, signal));
            }
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "still running 20 s after the signal: " + output);
            p.WaitForExit();
            lock (output) return (p.ExitCode, output.ToString());
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
