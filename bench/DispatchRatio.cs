using System.Diagnostics;
using System.Globalization;

namespace Tavri.Bench;

/// <summary>
/// <c>Tavri.Bench --dispatch [rounds]</c>: the engine's update dispatch and a whole headless frame beside a plain
/// loop of virtual calls over the same behaviours, taking turns pass by pass (in a rotating order) in one process,
/// so a shared machine's load weighs on all three alike. Prints the median time per component of each and the
/// median of the per-round ratios to the plain loop, with their quartiles.
/// </summary>
internal static class DispatchRatio
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], out int r) && r > 0 ? r : 4000;
        var bench = new UpdateDispatchBenchmark();
        bench.Setup();
        try
        {
            Action[] passes = [bench.PlainVirtualLoop, bench.EngineUpdateDispatch, bench.WholeHeadlessFrame];
            string[] names = ["plain virtual loop", "engine update dispatch", "whole headless frame"];
            var times = new double[passes.Length][];
            for (int p = 0; p < passes.Length; p++) times[p] = new double[rounds];
            // warm-up: every pass reaches its optimised code before anything counts
            for (int i = 0; i < 500; i++) foreach (var pass in passes) pass();
            for (int i = 0; i < rounds; i++)
            {
                for (int k = 0; k < passes.Length; k++)
                {
                    int p = (i + k) % passes.Length;
                    long start = Stopwatch.GetTimestamp();
                    passes[p]();
                    times[p][i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / UpdateDispatchBenchmark.ComponentCount;
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{UpdateDispatchBenchmark.ComponentCount} behaviours, {rounds} rounds"));
            for (int p = 0; p < passes.Length; p++)
            {
                string ratio = p == 0 ? "" : Quartiles(Enumerable.Range(0, rounds).Select(i => times[p][i] / times[0][i]).ToArray(), "F3", "  ratio ");
                Console.WriteLine($"{names[p],-24} {Quartiles(times[p], "F2", "")} ns a behaviour{ratio}");
            }
            return 0;
        }
        finally { bench.Cleanup(); }
    }

    private static string Quartiles(double[] values, string format, string label)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        string At(double q) => sorted[(int)(q * (sorted.Length - 1))].ToString(format, CultureInfo.InvariantCulture);
        return label + At(0.5) + " (" + At(0.25) + "–" + At(0.75) + ")";
    }
}
