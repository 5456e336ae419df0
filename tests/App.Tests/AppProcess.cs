/*
 * Starts Tavri.dll from the test output folder through the dotnet host, waits for it with a time
 * limit, and hands back the exit code with the collected output; it also makes the temporary data
 * folders, which the caller must delete.
 */
using System.Diagnostics;

namespace Tavri.App.Tests;

using Tavri.Core.Util;

/// <summary>Runs the built app in a process of its own and collects what it printed.</summary>
internal static class AppProcess
{
    public sealed record Result(int ExitCode, string Output);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tavri.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // These entries are laid over the environment inherited from the test process, so a name
        // given here replaces the inherited value.
        if (environment != null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read from before the wait starts. If one filled up unread, the app would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the app did not exit within " + timeout);
        }
        // Standard output comes first and the error stream after it, so the text does not show how
        // the two were interleaved.
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    public static string NewTempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tavri-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
