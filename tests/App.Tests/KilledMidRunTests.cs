using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tavri.App.Tests;

using Tavri.Core.Util;

/// <summary>
/// The app killed outright (SIGKILL, no quit and no save) while it sets up and saves its first build, then
/// started again on the same data folder: what was on disk at the kill is all still there and opens without a
/// damaged or refused record.
/// </summary>
public class KilledMidRunTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private const int SigKill = 9;

    /// <summary>The first start's tutorial kit keeps its build here once it has saved it.</summary>
    private static readonly string[] FirstBuild = ["Models", "tutorial", ".saves"];

    [Theory]
    // milliseconds between the first build reaching the disk and the kill
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void WhatWasOnDiskAtTheKillComesBackWhole(int afterFirstSave)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = AppProcess.NewTempDir();
        try
        {
            string persistent = Path.Combine(dir, "persistent");
            string output = RunUntilKilled(dir, Path.Combine([persistent, .. FirstBuild]), afterFirstSave);
            var onDisk = Files(persistent);
            Assert.True(onDisk.ContainsKey(Path.Combine(FirstBuild)), "the first build was not saved before the kill: " + output);

            var again = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--frames", "600", "--data-dir", dir);
            Assert.True(again.ExitCode == 0, again.Output);
            foreach (string damage in new[] { " is damaged", " is corrupt", " is refused" })
                Assert.DoesNotContain(damage, again.Output, StringComparison.Ordinal);
            var after = Files(persistent);
            foreach (string file in onDisk.Keys) Assert.True(after.ContainsKey(file), file + " was lost after the kill");
            Assert.DoesNotContain(after.Keys, f => f.EndsWith(".corrupt", StringComparison.Ordinal) || f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    private static Dictionary<string, long> Files(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), f => new FileInfo(f).Length)
            : new Dictionary<string, long>();

    /// <summary>Starts the app headless on the folder, waits for the file, waits the delay and kills it.</summary>
    private static string RunUntilKilled(string dir, string file, int delayMs)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tavri.dll"));
        // frames enough for many minutes: only the kill ends this run
        foreach (string a in new[] { "--headless", "--frames", "100000000", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
        }
        p.OutputDataReceived += Line;
        p.ErrorDataReceived += Line;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (!File.Exists(file) && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(5);
            if (delayMs > 0) Thread.Sleep(delayMs);
            Assert.False(p.HasExited, "the app ended before the kill: " + output);
            Assert.Equal(0, kill(p.Id, SigKill));
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(20)), "still running after the kill");
            p.WaitForExit();
            lock (output) return output.ToString();
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
