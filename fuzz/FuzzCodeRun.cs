using System.Diagnostics.Tracing;

namespace Tavri.Fuzz;

/// <summary>
/// Watches which project assemblies have code compiled, that is run for the first time, while it listens: the
/// runtime reports every method it compiles, by its type's name.
/// </summary>
public sealed class FuzzCodeRun : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const long JitKeyword = 0x10;
    private readonly object m_Lock = new();
    private readonly HashSet<string> m_Types = new(StringComparer.Ordinal);

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == RuntimeSource) EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames is null) return;
        int at = e.PayloadNames.IndexOf("MethodNamespace");
        if (at < 0 || e.Payload?[at] is not string type) return;
        lock (m_Lock) m_Types.Add(type);
    }

    /// <summary>The project assemblies some of whose code was compiled while listening, ordered.</summary>
    public IReadOnlyList<string> ProjectAssembliesRun()
    {
        string[] types;
        lock (m_Lock) types = m_Types.ToArray();
        var byType = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().Where(a => FuzzInstrumentation.IsProjectAssembly(a.GetName())))
        {
            Type?[] all;
            try { all = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException x) { all = x.Types; }
            foreach (var t in all)
                if (t?.FullName is { } full) byType.TryAdd(full.Replace('+', '.'), assembly.GetName().Name!);
        }
        var run = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string type in types)
        {
            string outer = type.Split('[', '`')[0].Replace('+', '.');
            if (byType.TryGetValue(outer, out var assembly)) run.Add(assembly);
        }
        return run.ToList();
    }
}
