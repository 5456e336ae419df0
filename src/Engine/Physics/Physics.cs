namespace Tavri.Engine;

/// <summary>
/// The light physics scene: gravity and ray casts against the enabled colliders on active nodes.
/// No bodies are simulated. Ray casts that start inside a shape do not hit that shape.
/// </summary>
public static class Physics
{
    private static readonly List<Collider> s_Colliders = new();

    /// <summary>The default gravity.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Mask used when none is given: every layer except "Ignore Raycast" (layer 2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Gravity in world units per second squared.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries hit triggers when they do not say (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently taking part in queries.</summary>
    public static int ColliderCount => s_Colliders.Count;

    internal static void Register(Collider c)
    {
        if (c.m_Slot >= 0) return;
        c.m_Slot = s_Colliders.Count;
        s_Colliders.Add(c);
    }

    internal static void Unregister(Collider c)
    {
        int slot = c.m_Slot;
        if (slot < 0) return;
        int last = s_Colliders.Count - 1;
        if (slot != last)
        {
            var moved = s_Colliders[last];
            s_Colliders[slot] = moved;
            moved.m_Slot = slot;
        }
        s_Colliders.RemoveAt(last);
        c.m_Slot = -1;
    }

    /// <summary>Restores gravity and the trigger setting (colliders leave with their nodes).</summary>
    public static void ResetSettings()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }

    /// <summary>The nearest hit along the ray, or false.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        bool found = false;
        foreach (var c in s_Colliders)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            if (c.Raycast(ray, out var h, maxDistance) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Whether anything is hit from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, in no particular order (one per collider).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<RaycastHit>();
        foreach (var c in s_Colliders)
        {
            if (!Accepts(c, layerMask, triggers)) continue;
            if (c.Raycast(ray, out var h, maxDistance)) list.Add(h);
        }
        return list.ToArray();
    }

    /// <summary>Every hit from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    private static bool Accepts(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (c.m_Destroyed || c.m_Node is not { m_ActiveInHierarchy: true } || !c.m_Enabled || (layerMask & (1 << c.m_Node.Layer)) == 0) return false;
        if (!c.IsTrigger) return true;
        return triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
    }
}
