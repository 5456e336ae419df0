using Tavri.Fuzz;

namespace Tavri.FuzzTests;

using Tavri.Core.Util;

/// <summary>
/// Every seed and every input that once made a reader fail, fed again through its target: each must be read or
/// refused as damage, within a second and 64 MiB.
/// </summary>
public sealed class FuzzReplayTests
{
    private static readonly string s_FuzzFolder = FindFuzzFolder();

    private static string FindFuzzFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "fuzz", "corpus");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "fuzz");
        }
        throw new DirectoryNotFoundException("The fuzz corpus was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Each input as (target, "corpus/..." or "found/..." path under the fuzz folder).</summary>
    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { "corpus", "found" })
        {
            string root = Path.Combine(s_FuzzFolder, kind);
            if (!Directory.Exists(root)) continue;
            foreach (string dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
                foreach (string file in Directory.GetFiles(dir).Order(StringComparer.Ordinal))
                    data.Add(Path.GetFileName(dir), Path.GetRelativePath(s_FuzzFolder, file).Replace('\\', '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void EachInputIsReadOrRefusedWithinTheLimits(string target, string input)
    {
        var found = FuzzTargets.Find(target);
        Assert.True(found is not null, "no target reads the folder " + target);
        byte[] bytes = File.ReadAllBytes(Path.Combine(s_FuzzFolder, input));
        // The first input of a target pays for loading its code; the limits are for the reading itself.
        FuzzReplay.Run(found, bytes);
        var outcome = FuzzReplay.Run(found, bytes);
        Assert.True(outcome.Passed, input + ": " + outcome);
    }

    public static TheoryData<string> Targets() => new(FuzzTargets.All.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryTargetHasSeeds(string target) =>
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(s_FuzzFolder, "corpus", target)));

    [Fact]
    public void ALimitBrokenIsReported()
    {
        var throws = new FuzzTarget("throws", "nothing", _ => throw new NullReferenceException("boom"));
        var greedy = new FuzzTarget("greedy", "nothing", _ => GC.KeepAlive(new byte[FuzzReplay.AllocationLimit + 1]));
        var slow = new FuzzTarget("slow", "nothing", _ =>
        {
            // busy, not asleep: the limit is on the work the reader does
            var spin = System.Diagnostics.Stopwatch.StartNew();
            var start = FuzzReplay.ThreadProcessorTime();
            while ((start is { } s ? FuzzReplay.ThreadProcessorTime() - s : spin.Elapsed) < FuzzReplay.TimeLimit + TimeSpan.FromMilliseconds(200)) { }
        });
        Assert.IsType<NullReferenceException>(FuzzReplay.Run(throws, []).Escaped);
        Assert.False(FuzzReplay.Run(greedy, []).Passed);
        Assert.False(FuzzReplay.Run(slow, []).Passed);
        Assert.True(FuzzReplay.Run(new FuzzTarget("fine", "nothing", _ => { }), []).Passed);
    }
}
