using System.Collections;

namespace Tavri.Engine;

/// <summary>Routines that belong to no behaviour, run on a hidden node kept across scene loads.</summary>
public static class Routines
{
    /// <summary>Name of the hidden host node.</summary>
    public const string HostNodeName = "EngineRoutineHost";

    private static HostBehaviour? s_Host;

    /// <summary>Starts a routine on the hidden host (made on first use). The first step runs at once.</summary>
    public static Routine StartOnHost(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return GetHost().StartRoutine(routine);
    }

    /// <summary>Stops a routine started on the host.</summary>
    public static void StopOnHost(Routine? routine)
    {
        if (s_Host is not null && !s_Host.m_Destroyed) s_Host.StopRoutine(routine);
    }

    /// <summary>The hidden host behaviour (made on first use).</summary>
    public static Behaviour Host => GetHost();

    private static HostBehaviour GetHost()
    {
        if (s_Host is null || s_Host.m_Destroyed || s_Host.m_Node is not { m_ActiveInHierarchy: true })
        {
            var node = new Node(HostNodeName) { HideFlags = HideFlags.HideAndDontSave };
            EngineObject.DontDestroyOnLoad(node);
            s_Host = node.AddComponent<HostBehaviour>();
        }
        return s_Host;
    }

    internal static void Reset() => s_Host = null;

    private sealed class HostBehaviour : Behaviour
    {
    }
}
