using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tavri.Engine;

/// <summary>
/// What the engine needs to know about a behaviour type, found once per type: which frame callbacks
/// it overrides (only those go into the dispatch lists) and its methods by name for routines and
/// delayed calls.
/// </summary>
internal sealed class BehaviourTypeInfo
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> s_Infos = new();

    private readonly Type m_Type;
    private readonly Dictionary<string, MethodInfo?> m_RoutineMethods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo?> m_RoutineMethods1 = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MethodInfo?> m_CallMethods = new(StringComparer.Ordinal);

    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasOnGui;
    public readonly bool HasCameraRendered;

    /// <summary>Whether the type draws from a camera's hooks (before cull, before or after render, an image effect).</summary>
    public readonly bool HasCameraHooks;

    private BehaviourTypeInfo(Type type)
    {
        m_Type = type;
        HasUpdate = Overrides(type, nameof(Behaviour.Update));
        HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        HasOnGui = Overrides(type, nameof(Behaviour.OnGUI));
        HasCameraRendered = Overrides(type, nameof(Behaviour.OnCameraRendered), typeof(Camera));
        HasCameraHooks = Overrides(type, nameof(Behaviour.OnPreCull)) || Overrides(type, nameof(Behaviour.OnPreRender))
            || Overrides(type, nameof(Behaviour.OnPostRender))
            || Overrides(type, nameof(Behaviour.OnRenderImage), typeof(RenderTexture), typeof(RenderTexture));
    }

    public static BehaviourTypeInfo Get(Type type) => s_Infos.GetOrAdd(type, t => new BehaviourTypeInfo(t));

    /// <summary>True when a type between <paramref name="type"/> and Behaviour overrides the callback.</summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var baseMethod = typeof(Behaviour).GetMethod(name, DeclaredInstance, parameters)!;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, DeclaredInstance, parameters);
            if (m is not null && m.GetBaseDefinition() == baseMethod)
                return true;
        }
        return false;
    }

    private MethodInfo? FindMethod(string name, int parameterCount, bool routine)
    {
        for (var t = m_Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(DeclaredInstance))
            {
                if (!string.Equals(m.Name, name, StringComparison.Ordinal)) continue;
                if (m.IsGenericMethodDefinition || m.GetParameters().Length != parameterCount) continue;
                if (routine && m.ReturnType != typeof(IEnumerator)) continue;
                return m;
            }
        }
        return null;
    }

    /// <summary>The parameterless IEnumerator-returning method of that name, or null.</summary>
    public MethodInfo? GetRoutineMethod(string name)
    {
        lock (m_RoutineMethods)
        {
            if (!m_RoutineMethods.TryGetValue(name, out var m))
                m_RoutineMethods[name] = m = FindMethod(name, 0, routine: true);
            return m;
        }
    }

    /// <summary>The one-parameter IEnumerator-returning method of that name, or null.</summary>
    public MethodInfo? GetRoutineMethodWithArgument(string name)
    {
        lock (m_RoutineMethods1)
        {
            if (!m_RoutineMethods1.TryGetValue(name, out var m))
                m_RoutineMethods1[name] = m = FindMethod(name, 1, routine: true);
            return m;
        }
    }

    /// <summary>The parameterless method of that name (any return type), or null.</summary>
    public MethodInfo? GetCallMethod(string name)
    {
        lock (m_CallMethods)
        {
            if (!m_CallMethods.TryGetValue(name, out var m))
                m_CallMethods[name] = m = FindMethod(name, 0, routine: false);
            return m;
        }
    }
}
