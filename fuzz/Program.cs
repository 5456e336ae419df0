using SharpFuzz;
using Tavri.Fuzz;

// Tavri.Fuzz list                      names the targets
// Tavri.Fuzz seed CORPUS               writes the seeds made by the app's own writers into the corpus folder
// Tavri.Fuzz fuzz TARGET               runs the target under afl-fuzz (input on standard input, one process for many inputs)
// Tavri.Fuzz replay TARGET PATH...     feeds files (or every file of folders) to the target here and reports each outcome
// Tavri.Fuzz instrument TARGET|all     names the assembly files to instrument for the target (or for every target)
// Tavri.Fuzz loaded TARGET PATH...     feeds the files to the target, then names the project assemblies whose code it ran
if (args.Length == 2 && args[0] == "seed")
{
    FuzzSeeds.Write(args[1]);
    return 0;
}
if (args.Length >= 1 && args[0] == "list")
{
    foreach (var t in FuzzTargets.All) Console.WriteLine(t.Name.PadRight(18) + t.Reads);
    return 0;
}
if (args.Length == 2 && args[0] == "instrument" && (args[1] == "all" || FuzzTargets.Find(args[1]) is not null))
{
    var names = args[1] == "all" ? FuzzInstrumentation.AssembliesForAll() : FuzzInstrumentation.AssembliesFor(FuzzTargets.Find(args[1])!);
    foreach (string name in names) Console.WriteLine(name + ".dll");
    return 0;
}
if (args.Length < 2 || FuzzTargets.Find(args[1]) is not { } target || args[0] is not ("fuzz" or "replay" or "loaded"))
{
    Console.Error.WriteLine("usage: Tavri.Fuzz list | instrument TARGET|all | fuzz TARGET | replay TARGET PATH... | loaded TARGET PATH...");
    return 2;
}
if (args[0] == "fuzz")
{
    // The app's assemblies are instrumented for the fuzzer: none of their code may run before it starts.
    Fuzzer.OutOfProcess.Run(stream =>
    {
        Tavri.Engine.Log.Sink = null;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        target.Run(buffer.ToArray());
    });
    return 0;
}
Tavri.Engine.Log.Sink = null;
if (args[0] == "loaded")
{
    var files = args.Skip(2).SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p, "*", SearchOption.AllDirectories) : [p]).Order(StringComparer.Ordinal).ToArray();
    using var run = new FuzzCodeRun();
    foreach (string file in files) FuzzReplay.Run(target, File.ReadAllBytes(file));
    // the runtime hands its reports over a little later
    Thread.Sleep(1500);
    foreach (string name in run.ProjectAssembliesRun()) Console.WriteLine(name);
    return 0;
}
int failures = 0;
foreach (string file in args.Skip(2).SelectMany(p => Directory.Exists(p) ? Directory.GetFiles(p, "*", SearchOption.AllDirectories) : [p]).Order(StringComparer.Ordinal))
{
    var outcome = FuzzReplay.Run(target, File.ReadAllBytes(file));
    if (!outcome.Passed) failures++;
    Console.WriteLine((outcome.Passed ? "ok    " : "FAIL  ") + file + "  " + outcome);
}
return failures == 0 ? 0 : 1;
