using BenchmarkDotNet.Running;

namespace Tavri.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks; <c>--render [frames]</c> runs the window render benchmark instead.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--render") return RenderBenchmark.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
