using System.Diagnostics;
using Tavri.Fuzz;

namespace Tavri.FuzzTests;

/// <summary>
/// The fuzzer sees every reader it drives: each target's seeds are fed to it in a process of their own, and every
/// project assembly whose code ran for them must be among those instrumented for that target.
/// </summary>
public sealed class FuzzInstrumentationTests
{
    public static TheoryData<string> Targets() => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void Every_assembly_whose_code_reads_a_targets_input_is_instrumented(string name)
    {
        var target = FuzzTargets.Find(name)!;
        string corpus = Path.Combine(FuzzFolder.Path, "corpus", name);
        Assert.True(Directory.Exists(corpus), "no seeds for " + name);
        string host = Path.Combine(AppContext.BaseDirectory, "Tavri.Fuzz.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { host, "loaded", name, corpus }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the seeds of " + name + " did not finish");
        Assert.True(process.ExitCode == 0, errors);

        string[] ran = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var readers = target.Readers?.Invoke() ?? [];
        Assert.NotEmpty(readers);
        Assert.Contains(readers[0].Assembly.GetName().Name!, ran);
        var instrumented = FuzzInstrumentation.AssembliesFor(target);
        Assert.All(ran, assembly => Assert.Contains(assembly, instrumented));
    }
}
