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

    [Theory]
    [MemberData(nameof(Signals))]
    public void TheAppQuitsAndSavesOnASignal(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            // Frames enough to run for many minutes: only the signal ends this run.
            var (code, output) = RunUntilSignalled(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"),
                ["--headless", "--frames", "100000000", "--data-dir", dir], "content server", signal);
            Assert.True(code == 0, output);
            Assert.Contains("received; saving and quitting", output);
            // what the quit path writes: the preference store of the persistent folder
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "persistent"), "*", SearchOption.AllDirectories));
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

    /// <summary>Starts the program, waits for a line holding <paramref name="ready"/>, sends the signal and waits for the exit.</summary>
    private static (int Code, string Output) RunUntilSignalled(string dll, string[] args, string ready, int signal)
    {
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
        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains(ready, StringComparison.Ordinal)) seen.Set();
        }
        p.OutputDataReceived += Line;
        p.ErrorDataReceived += Line;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            Assert.True(seen.Wait(TimeSpan.FromSeconds(60)), "never ready: " + output);
            Assert.Equal(0, kill(p.Id, signal));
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
