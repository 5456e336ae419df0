namespace Tavri.Gui.Core;

/// <summary>
/// Lookups of elements below a context by type and by '/'-separated name path. Name paths match from
/// the leaf upward, first match in depth-first order, inactive nodes included.
/// </summary>
public static class GuiBehaviourUtility
{
    /// <summary>The first <typeparamref name="T"/> on the context's node or below it (may be the context itself).</summary>
    public static T? GetChild<T>(Component? context, bool verbose) where T : GuiBehaviour
    {
        if (context is null || !context.IsAlive()) return null;
        var all = context.Node.GetComponentsInChildren<T>(true);
        if (all.Length > 0) return all[0];
        if (verbose) LogMissing(context, typeof(T), null);
        return null;
    }

    /// <summary>The first <typeparamref name="T"/> whose name path matches <paramref name="name"/>.</summary>
    public static T? GetChild<T>(Component? context, string? name, bool verbose) where T : GuiBehaviour
    {
        if (context is null || !context.IsAlive() || string.IsNullOrEmpty(name) || name == "/") return null;
        var names = SplitPath(context, name);
        foreach (var candidate in context.Node.GetComponentsInChildren<T>(true))
            if (CheckNamePath(candidate, names)) return candidate;
        if (verbose) LogMissing(context, typeof(T), name);
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on or below the context's node except the context itself.</summary>
    public static T[] GetChildren<T>(Component? context, bool verbose) where T : GuiBehaviour
    {
        if (context is null || !context.IsAlive()) return [];
        var result = context.Node.GetComponentsInChildren<T>(true).Where(c => !ReferenceEquals(c, context)).ToArray();
        if (result.Length == 0 && verbose) LogMissing(context, typeof(T), null);
        return result;
    }

    /// <summary>Every <typeparamref name="T"/> except the context whose name path matches.</summary>
    public static T[] GetChildren<T>(Component? context, string? name, bool verbose) where T : GuiBehaviour
    {
        if (context is null || !context.IsAlive() || string.IsNullOrEmpty(name) || name == "/") return [];
        var names = SplitPath(context, name);
        var result = context.Node.GetComponentsInChildren<T>(true)
            .Where(c => !ReferenceEquals(c, context) && CheckNamePath(c, names)).ToArray();
        if (result.Length == 0 && verbose) LogMissing(context, typeof(T), name);
        return result;
    }

    /// <summary>
    /// Whether the element and its parent elements carry the segments, last segment first; not anchored
    /// above the first segment.
    /// </summary>
    public static bool CheckNamePath(GuiBehaviour? behaviour, string[] names)
    {
        int i = names.Length - 1;
        var current = behaviour;
        while (current is not null && i >= 0)
        {
            if (!string.Equals(current.Name, names[i], StringComparison.Ordinal)) return false;
            current = current.Parent;
            i--;
        }
        return i < 0;
    }

    private static string[] SplitPath(Component context, string name)
    {
        var names = name.Split('/');
        if (names[0].Length == 0) names[0] = context.Node.Name;
        return names;
    }

    private static void LogMissing(Component context, Type type, string? name)
    {
        string text = name is null
            ? string.Format("{0}'{1}' :: Can't find any child of type {2}!", context.GetType().Name, context.Node.Name, type.Name)
            : string.Format("{0}'{1}' :: Can't find any child of type {2} and name '{3}'!", context.GetType().Name, context.Node.Name, type.Name, name);
        Log.Error(text, context);
    }
}
