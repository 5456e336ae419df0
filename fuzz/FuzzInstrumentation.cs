using System.Reflection;

namespace Tavri.Fuzz;

/// <summary>
/// Which of the project's assemblies the fuzzer instruments for a target: every assembly one of the target's
/// readers lives in, and every project assembly those reference, directly or not. Derived from the target, so a
/// reader that moves to another assembly takes its instrumentation along.
/// </summary>
public static class FuzzInstrumentation
{
    /// <summary>Whether an assembly is one of the project's own (the fuzz host itself aside).</summary>
    public static bool IsProjectAssembly(AssemblyName name) =>
        name.Name is { } n && n.StartsWith("Tavri.", StringComparison.Ordinal) && n != typeof(FuzzInstrumentation).Assembly.GetName().Name;

    /// <summary>The names of the assemblies to instrument for <paramref name="target"/>, ordered.</summary>
    public static IReadOnlyList<string> AssembliesFor(FuzzTarget target) => Closure((target.Readers?.Invoke() ?? []).Select(t => t.Assembly));

    /// <summary>The names of the assemblies to instrument for all targets together, ordered.</summary>
    public static IReadOnlyList<string> AssembliesForAll() => Closure(FuzzTargets.All.SelectMany(t => t.Readers?.Invoke() ?? []).Select(t => t.Assembly));

    private static List<string> Closure(IEnumerable<Assembly> start)
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>(start);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            var name = assembly.GetName();
            if (!IsProjectAssembly(name) || !seen.Add(name.Name!)) continue;
            foreach (var reference in assembly.GetReferencedAssemblies().Where(IsProjectAssembly))
                pending.Push(Assembly.Load(reference));
        }
        return seen.ToList();
    }
}
