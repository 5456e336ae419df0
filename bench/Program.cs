using BenchmarkDotNet.Running;

namespace Tavri.Bench;

public static class Program
{
    /// <summary>
    /// Runs every benchmark of this assembly, or those that <c>--filter PATTERN</c> picks (the other
    /// BenchmarkDotNet options, such as <c>--job short</c>, pass through); <c>--render [frames]</c> runs
    /// the window render benchmark instead, <c>--workbench [frames]</c> the workbench against a bare Raylib loop,
    /// <c>--workbench-costs</c> what each part of the turning workbench frame costs,
    /// <c>--scale FOLDER [frames] [N...]</c> kits of many copies of kit_a against kit_a, <c>--startup [runs]</c> cold starts of the built app, <c>--idle [seconds]</c> the CPU the app's still screens take (<c>--idle-workbench</c> the workbench's screens alone), <c>--soak [minutes] [samples.csv]</c> memory over long scripted use (<c>--soak-plot samples.csv picture.png</c> draws it), <c>--kit-cycles [cycles]</c> memory at the hub as every kit is opened and closed, <c>--dispatch [rounds]</c> the update dispatch beside a plain virtual loop in turns, <c>--decoders [folders]</c> how the picture decoders
    /// behave on damaged pictures.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--render") return RenderBenchmark.Run(args);
        if (args.Length > 0 && args[0] is "--workbench" or "--workbench-costs") return WorkbenchWindowBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "--scale") return ScaleBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "--startup") return StartupBenchmark.Run(args);
        if (args.Length > 0 && args[0] == StartupBenchmark.ReferenceExit) return 0;
        if (args.Length > 0 && args[0] == StartupBenchmark.ReferenceWindow) return StartupBenchmark.RunReferenceWindow();
        if (args.Length > 0 && args[0] is "--idle" or "--idle-workbench") return IdleBenchmark.Run(args);
        if (args.Length > 0 && args[0] is "--soak" or "--kit-cycles") return SoakBenchmark.Run(args);
        if (args.Length > 0 && args[0] == "--soak-plot") return SoakSamples.Plot(args);
        if (args.Length > 0 && args[0] == "--dispatch") return DispatchRatio.Run(args);
        if (args.Length > 0 && args[0] is "--decoders" or "--decoders-child") return ImageDecoderComparison.Run(args);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(WithDefaultFilter(args));
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    /// <summary>Without a filter every benchmark runs (the switcher would otherwise ask which).</summary>
    internal static string[] WithDefaultFilter(string[] args) =>
        args.Any(a => a is "--filter" or "-f" or "--list" or "--info" or "--help" or "-h" or "--version")
            ? args
            : [.. args, "--filter", "*"];
}
