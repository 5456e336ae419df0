using BenchmarkDotNet.Running;

namespace Tavri.Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks chosen on the command line (e.g. "--filter *UpdateDispatch* --job short").
    /// They run in process, because the project file and the assembly are named differently.
    /// </summary>
    public static void Main(string[] args)
    {
        if (!args.Any(a => a.Equals("--inProcess", StringComparison.OrdinalIgnoreCase) || a == "-i"))
            args = [.. args, "--inProcess"];
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
